using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A race's distance, difficulty and win reward in one row of three chips, for the info bar and loading screens.</summary>
public sealed class RaceInfoDisplayGroup : Component
{
    public TextRenderer? distance;
    public TextRenderer? difficulty;
    public TextRenderer? reward;
    public RectRenderer? difficultyChip;

    static readonly Color[] difficultyColors =
    [
        Color.FromBytes(0x2E, 0xB8, 0x72), Color.FromBytes(0xF2, 0xB8, 0x28), Color.FromBytes(0xF2, 0x8C, 0x28), Color.FromBytes(0xE5, 0x39, 0x35),
    ];

    /// <summary>Fills the row from the race, graded for the current vessel; nothing is shown for no race.</summary>
    public void SetInfo(RaceData? data, bool boosted)
    {
        gameObject.SetActive(data != null);
        if (data == null) return;
        SetInfo(data, Grade(data, boosted));
    }

    /// <summary>
    /// Easy without a vessel, Challenging for a daily race (raced in the vessel it gives), else the race's target
    /// against the current vessel's simulated time, boosted when mechanic races are left or <paramref name="boosted"/>.
    /// </summary>
    public static RaceDifficulty Grade(RaceData data, bool boosted)
    {
        var cars = CarManager.Instance;
        var car = cars.CurrentPlayerCar;
        if (!cars.PlayerHasAnyCars() || car == null) return RaceDifficulty.Easy;
        if (data.Variant == RaceVariant.Daily) return RaceDifficulty.Challenging;
        return RaceManager.Instance.CalcRelativeDifficultyByTime(data.Tier, data.targetTime, car.GetParams().GetSimTime(false, boosted));
    }

    public static string GetDifficultyId(RaceDifficulty difficulty) => difficulty switch
    {
        RaceDifficulty.Challenging => "difficulty_medium",
        RaceDifficulty.Difficult => "difficulty_hard",
        RaceDifficulty.Impossible => "difficulty_impossible",
        _ => "difficulty_easy",
    };

    public static Color DifficultyColor(RaceDifficulty difficulty) => difficultyColors[Math.Clamp((int)difficulty, 0, difficultyColors.Length - 1)];

    public void SetInfo(RaceData data, RaceDifficulty grade)
    {
        gameObject.SetActive(true);
        if (distance != null) distance.text = StringManager.Get(data.distance == RaceDistance.Half ? "race_info_half" : "race_info_quarter");
        if (difficulty != null) difficulty.text = StringManager.Get(GetDifficultyId(grade));
        if (difficultyChip != null) difficultyChip.color = DifficultyColor(grade).WithAlpha(0.9f);
        if (reward != null)
        {
            var r = data.winReward;
            var parts = new List<string>(2);
            if (r.cash > 0) parts.Add("$" + FormatHelper.FormatNumber(r.cash));
            if (r.premiumCurrency > 0) parts.Add("+" + FormatHelper.FormatNumber(r.premiumCurrency) + " " + StringManager.Get("race_info_premium"));
            reward.text = string.Join("  ", parts);
            reward.color = r.cash > 0 ? UiLook.Cash : UiLook.Premium;
        }
    }

    /// <summary>The row centred at <paramref name="at"/> (canvas pixels, y down).</summary>
    public static RaceInfoDisplayGroup Build(Transform parent, Vector2 at, int order)
    {
        var root = UiLook.Node("RaceInfo", parent, at);
        var group = root.AddComponent<RaceInfoDisplayGroup>();
        group.distance = Chip(root.transform, "Distance", new Vector2(-230f, 0f), UiLook.Panel, order, out _);
        group.difficulty = Chip(root.transform, "Difficulty", Vector2.Zero, UiLook.Panel, order, out var chip);
        group.difficultyChip = chip;
        group.reward = Chip(root.transform, "Reward", new Vector2(230f, 0f), UiLook.Panel, order, out _);
        group.reward.color = UiLook.Cash;
        return group;
    }

    static TextRenderer Chip(Transform parent, string name, Vector2 at, Color color, int order, out RectRenderer rect)
    {
        rect = UiLook.PanelRect(name, parent, at, new Vector2(208f, 48f));
        rect.color = color;
        rect.sortingOrder = order;
        var label = UiLook.Label("Text", rect.transform, Vector2.Zero, "", UiLook.SemiBoldFont, 22f, UiLook.Text, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 200f);
        label.sortingOrder = order + 1;
        return label;
    }
}
