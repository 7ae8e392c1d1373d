using System.Numerics;
using Wakeburn.Engine;

/// <summary>The hub: one button for every screen of the menu; the back key here asks whether to leave the game.</summary>
public sealed class MainPane : AnimatedPane
{
    public static readonly (string labelId, string method)[] Entries =
    [
        ("main_race", nameof(ShowMap)),
        ("main_daily", nameof(ShowDaily)),
        ("main_dealer", nameof(ShowDealer)),
        ("main_garage", nameof(ShowGarage)),
        ("main_upgrades", nameof(ShowUpgrades)),
        ("main_customize", nameof(ShowCustomize)),
        ("main_mechanic", nameof(ShowMechanic)),
        ("main_shop", nameof(ShowShop)),
        ("main_profile", nameof(ShowProfile)),
        ("main_options", nameof(ShowOptions)),
        ("main_bosscar", nameof(ShowBossCar)),
        ("main_results", nameof(ShowResults)),
        ("main_controls", nameof(ShowControls)),
    ];

    public override void Init()
    {
        base.Init();
        hasBackOnTopBar = false;
    }

    Popup? conflictPopup;

    public override void WillShow()
    {
        base.WillShow();
        DistributedPrefs.SaveConflictEvent -= OfferSaveConflict;
        DistributedPrefs.SaveConflictEvent += OfferSaveConflict;
        OfferSaveConflict();
    }

    public override void WillHide()
    {
        base.WillHide();
        DistributedPrefs.SaveConflictEvent -= OfferSaveConflict;
    }

    protected override void OnDestroy() => DistributedPrefs.SaveConflictEvent -= OfferSaveConflict;

    /// <summary>A save from another device waits: the player keeps this one or takes that one.</summary>
    public void OfferSaveConflict()
    {
        if (!DistributedPrefs.SaveConflictExists() || (conflictPopup != null && !conflictPopup.destroyed)) return;
        conflictPopup = PopupManager.GetCleanPopup();
        if (conflictPopup == null) return;
        conflictPopup.Init(null);
        conflictPopup.SetLabel("popup_save_conflict_label");
        conflictPopup.SetBody("popup_save_conflict_body");
        conflictPopup.SetButtons(
        [
            new PopupButtonParams(PopupButton.Variant.Grey, DistributedPrefs.ClearSaveConflict, true, "popup_save_conflict_keep"),
            new PopupButtonParams(PopupButton.Variant.Orange, KeepSaveConflict, true, "popup_save_conflict_load"),
        ]);
    }

    public static void KeepSaveConflict()
    {
        SaveManager.Instance.ForceLoadFromString(DistributedPrefs.pendingSave);
        DistributedPrefs.ClearSaveConflict();
        Global.ForceReload(false);
        PopupManager.ClearAll();
        Wakeburn.Engine.Scenes.SceneManager.LoadScene(SceneManagerHelper.GetCurrentSceneName());
    }

    public void ShowMap() => MenuControl.instance?.ShowPane(PaneType.Map, true);
    public void ShowDaily() => MenuControl.instance?.ShowPane(PaneType.Daily, true);
    public void ShowDealer() => MenuControl.instance?.ShowDealerFromMain();
    public void ShowGarage() => MenuControl.instance?.ShowGarage();
    public void ShowUpgrades() => MenuControl.instance?.ShowUpgrades();
    public void ShowCustomize() => MenuControl.instance?.ShowCustomize();
    public void ShowMechanic() => MenuControl.instance?.ShowMechanic();
    public void ShowShop() => MenuControl.instance?.ShowShop();
    public void ShowProfile() => MenuControl.instance?.ShowPane(PaneType.Profile, true);
    public void ShowOptions() => MenuControl.instance?.ShowOptions();
    public void ShowBossCar() => MenuControl.instance?.ShowPane(PaneType.BossCar, true);
    public void ShowResults() => MenuControl.instance?.ShowPane(PaneType.Results, true);
    public void ShowControls() => StartRoutine(ShowControlsOverBlur());

    // The window's backdrop is the hub as it is now, so the capture comes first.
    System.Collections.IEnumerator ShowControlsOverBlur()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        Vorn.ExtendedInput.Example.InputBindingWindow.instance?.Show();
    }

    public static MainPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<MainPane>("MainPane", parent, "main_title", PaneType.Main);
        pane.hasBackOnTopBar = false;
        var content = pane.content!;
        // The race button leads; the other screens sit in a grid of four columns below it.
        var race = MenuLook.Button("Race", content, new Vector2(0f, 96f), new Vector2(420f, 88f), MenuLook.Orange, Entries[0].labelId, pane, Entries[0].method, takeScreenShoot: false, fontSize: 32f);
        race.actionName = Entries[0].method;
        for (int i = 1; i < Entries.Length; i++)
        {
            int k = i - 1, col = k % 4, row = k / 4;
            var at = new Vector2(-450f + col * 300f, -36f - row * 96f);
            var button = MenuLook.Button(Entries[i].method, content, at, new Vector2(276f, MenuLook.ButtonHeight), i == 1 ? MenuLook.Green : MenuLook.Grey, Entries[i].labelId, pane, Entries[i].method);
            if (i == 1) (race.naviDown, button.naviUp) = (button, race); // Down from Race is the daily race, and back up
        }
        return pane;
    }
}
