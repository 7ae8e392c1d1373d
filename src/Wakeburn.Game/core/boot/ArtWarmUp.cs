using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// The art the loader and the menu's build take, painted on workers while the window opens: painted where it is
// first asked for, it was two thirds of the menu's build on the main thread. Each piece is made once by whoever
// asks first, so the build waits only for a piece still being painted, and paints one itself whose worker failed.
// The popups' big pictures (rays, portraits) are not here: they are painted when first drawn.
public static class ArtWarmUp
{
    const string Tag = "[ArtWarmUp] ";

    // Groups of about equal cost, each on a worker of its own, in the order the build asks for them.
    static readonly (string name, Action paint)[] groups =
    [
        ("sprite catalogue", static () =>
        {
            _ = Menu.PlayerInfo.BarIcons.FuelCan;
            IconTemplates.PaintMenuIcons();
            _ = OptionsIcons.Music;
            _ = OptionsIcons.Sound;
            _ = OptionsIcons.Bell;
            _ = CareerArt.Padlock;
            _ = CareerArt.Arrow;
            MenuSpriteArt.PaintSprites();
            _ = MenuArt.Error;
        }),
        ("results and ranking", static () =>
        {
            _ = ResultsArt.Stopwatch;
            _ = ResultsArt.CashCoin;
            _ = ResultsArt.PremiumCoin;
            _ = ResultsArt.Star;
            _ = ResultsArt.Bolt;
            _ = ResultsArt.Boat;
            _ = MenuArt.Glow;
            for (int i = 0; i < 3; i++) _ = RankingArt.Trophy(i);
            GraphicalNotifications.PaintIcons();
        }),
    ];

    /// <summary>Starts painting; the task ends when every group has (a group that fails logs and leaves its art to be painted where it is used).</summary>
    public static Task Start()
    {
        var running = new Task[groups.Length];
        for (int i = 0; i < groups.Length; i++) running[i] = Run(groups[i].name, groups[i].paint);
        return Task.WhenAll(running);
    }

    /// <summary>Paints one group on a worker, logging a failure rather than passing it on.</summary>
    public static Task Run(string name, Action paint) => Task.Run(() =>
    {
        using var timed = StartupPhases.Measure("art warm-up ", name);
        try
        {
            paint();
        }
        catch (Exception e)
        {
            Debug.LogWarning(Tag + "Painting the " + name + " failed on a worker (" + e.GetType().Name + ": " + e.Message + "); it is painted where it is first used");
        }
    });
}
