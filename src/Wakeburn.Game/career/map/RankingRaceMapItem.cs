/*
 * Turns a ladder's step count into the ordinal shown on the map item, and dims that text together
 * with the rest of the item.
 */
using System.Numerics;
using Wakeburn.Engine;

/// <summary>The ranking ladder's item: the player's place on the ladder ("8th" with 3 of 10 won).</summary>
public sealed class RankingRaceMapItem : RaceMapItem
{
    public const string Path = "Prefabs/MapItems/RankingRaceMapItem";

    public SpritableTextMeshPro? positionDisplay;
    float positionAlpha = -1f;

    public static new RankingRaceMapItem? Create() => CreationHelper.Spawn<RankingRaceMapItem>(Path, Vector3.Zero);

    public override void Setup<T>(RaceGroup<T> group)
    {
        base.Setup(group);
        // Counts down from the top: with MaxStep 10 and CurrentStep 3 it is 10 - 3 + 1 = 8, so
        // "8th".
        if (group is InfluenceRaceGroup ladder) positionDisplay?.SetText(FormatHelper.IntToOrdinal(ladder.MaxStep - ladder.CurrentStep + 1));
    }

    public override void SetGrayedOut(bool value)
    {
        base.SetGrayedOut(value);
        var text = positionDisplay?.tmPro;
        if (text == null) return;
        // A negative value means not read yet; reading once keeps a second greying from storing
        // GreyAlpha as the normal alpha.
        if (positionAlpha < 0f) positionAlpha = text.color.a;
        text.color = text.color.WithAlpha(value ? GreyAlpha : positionAlpha);
    }
}
