using System.Numerics;
using Wakeburn.Engine;

/// <summary>The open-water item: one to three stars, the highest rank the current vessel can hope to win.</summary>
public sealed class StreetRaceMapItem : RaceMapItem
{
    public const string Path = "Prefabs/MapItems/StreetRaceMapItem";

    public SceneObject[] stars = [];
    public ZoneRaceGroup? raceGroup;
    public float elemWidth = 20f;

    public static new StreetRaceMapItem? Create() => CreationHelper.Spawn<StreetRaceMapItem>(Path, Vector3.Zero);

    public override void Setup<T>(RaceGroup<T> group)
    {
        base.Setup(group);
        raceGroup = group as ZoneRaceGroup;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (raceGroup != null) SetStars((int)MaxRank(raceGroup) + 1);
    }

    public void SetStars(int count)
    {
        int a = Math.Max(count - 1, 0);
        for (int i = 0; i < stars.Length; i++)
        {
            bool on = i < count;
            stars[i].SetActive(on);
            if (!on) continue;
            var p = stars[i].transform.localPosition;
            stars[i].transform.localPosition = new Vector3(i * elemWidth - elemWidth * a * 0.5f, p.Y, p.Z);
        }
    }

    /// <summary>
    /// The highest rank whose race the current vessel does not grade Impossible (today's boost included); Rookie
    /// without a vessel or with one of a lower tier than the group's.
    /// </summary>
    public static ZoneRaceData.Rank MaxRank(ZoneRaceGroup group)
    {
        var car = CarManager.Instance.CurrentPlayerCar;
        var data = car?.Data;
        if (car == null || data == null || data.tier < group.Tier) return ZoneRaceData.Rank.Rookie;
        int time = car.GetSimdQuarterTime();
        var manager = RaceManager.Instance;
        bool Feasible(ZoneRaceData.Rank rank)
        {
            var race = group.GetRaceForRank(rank);
            return manager.CalcRelativeDifficultyByTime(race.Tier, race.targetTime, time) != RaceDifficulty.Impossible;
        }
        if (Feasible(ZoneRaceData.Rank.Pro)) return ZoneRaceData.Rank.Pro;
        return Feasible(ZoneRaceData.Rank.Amateur) ? ZoneRaceData.Rank.Amateur : ZoneRaceData.Rank.Rookie;
    }
}
