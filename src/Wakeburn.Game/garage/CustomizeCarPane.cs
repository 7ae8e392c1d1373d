/*
 * Runs the customise screen around a CustomizeDecalsWindow. Build puts together the drag target,
 * the captions and the window; WillShow prepares the showroom, binds the dragger to it and enters
 * PaintDecals, which loads the current vessel into the window. While the pane is up, Update passes
 * the menu's left and right keys to the window's decal chooser. WillHide puts the stored vessel
 * back on the stand, but the showroom is switched off in HideFinished, so it remains in view until
 * the hide has ended.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Vorn.ExtendedInput;

/// <summary>
/// Paint and decals of the current vessel over the showroom. The showroom stays on from the show until the pane has
/// gone; leaving drops any preview, so the vessel shows as stored.
/// </summary>
public sealed class CustomizeCarPane : AnimatedPane
{
    public enum State
    {
        Main = 0,
        Customize = 1,
        PaintDecals = 2,
        Plate = 3,
    }

    public SceneObject? mainBar, customizeBar, decalsBar;
    public CustomizeDecalsWindow? paintAndDecalsWindow;
    public TextRenderer? stageText, boatName;
    public CarShowcaseDragger? dragger;
    public State currentState;

    /// <summary>
    /// Looked up afresh at each use and null while there is no MenuControl, hence the ?. on the
    /// calls through it.
    /// </summary>
    static CarShowcase? Showcase => MenuControl.instance?.mainShowcase;

    /// <summary>The season caption of a vessel tier.</summary>
    public static string GetSeasonName(int tier) => GaragePane.SeasonName(tier);

    public override void Init()
    {
        base.Init();
        paintAndDecalsWindow?.Init();
    }

    public override void WillShow()
    {
        base.WillShow();
        var showroom = Showcase;
        showroom?.SetForCustomize();
        showroom?.SetActive(true);
        showroom?.ShowCurrentPlayerCar();
        dragger?.Bind(showroom);
        // Comes after ShowCurrentPlayerCar because loading the window ends by previewing a decal
        // or part group on the showroom, which should already hold this vessel.
        SetForState(State.PaintDecals);
        var car = CarManager.Instance.CurrentPlayerCar?.Data;
        if (boatName != null) boatName.text = car?.displayName ?? "-";
        if (stageText != null) stageText.text = car == null ? "-" : GetSeasonName(car.tier);
    }

    public override void WillHide()
    {
        base.WillHide();
        Showcase?.ShowCurrentPlayerCar();
        MenuAudio.instance?.SwitchFromGarage();
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.CustomizeLeft);
        Resources.UnloadUnusedAssets();
    }

    public override void HideFinished()
    {
        base.HideFinished();
        Showcase?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        // [ and ] (a pad's shoulders) step the decal while nothing lies over the pane.
        var stack = EscapeButtonHandler.backStack;
        // && binds tighter than ||, so an empty back stack lets the keys through. With entries on
        // it, the topmost must be a Pane or the MenuControl; anything else, such as a popup, keeps
        // the keys from changing the decal underneath.
        if (!MenuControl.InputEnabled || stack.Count > 0 && stack[^1] is not (Pane or MenuControl)) return;
        if (currentState != State.PaintDecals || paintAndDecalsWindow == null) return;
        if (GameInput.IsKeyDown(GameKey.MenuLeft)) paintAndDecalsWindow.PreviousDecalAction();
        else if (GameInput.IsKeyDown(GameKey.MenuRight)) paintAndDecalsWindow.NextDecalAction();
    }

    /// <summary>
    /// Entering PaintDecals reloads the window from the current vessel even when that state is
    /// already set, which resets the previewed decal to the stored one. The other states just hide
    /// the bar.
    /// </summary>
    public void SetForState(State state)
    {
        currentState = state;
        switch (state)
        {
            case State.PaintDecals:
                decalsBar?.SetActive(true);
                paintAndDecalsWindow?.LoadCurrentPlayerCar();
                break;
            case State.Main or State.Customize or State.Plate:
                decalsBar?.SetActive(false);
                break;
        }
    }

    public void PaintDecalsAction() => SetForState(State.PaintDecals);

    public void ChoosePlateAction() => SetForState(State.Plate);

    public void GoBackFromPlate() => SetForState(State.Main);

    /// <summary>
    /// Stores the text on the current vessel before going back; with no current vessel the text is
    /// dropped and the state still changes.
    /// </summary>
    public void GoBackFromPlate(string text)
    {
        CarManager.Instance.CurrentPlayerCar?.SetCustomPlateText(text);
        SetForState(State.Main);
    }

    public void NextAction() => MenuControl.instance?.ShowPane(PaneType.Map, true);

    public static CustomizeCarPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<CustomizeCarPane>("CustomizeCarPane", parent, "pane_customize_title", PaneType.Customize);
        var content = pane.content!;
        var drag = MenuLook.Node("ShowroomDrag", content, new Vector2(0f, 20f));
        HitBox.Add(drag, new Vector2(600f, 300f), 0);
        pane.dragger = drag.AddComponent<CarShowcaseDragger>();
        pane.dragger.priority = 0;
        pane.stageText = MenuLook.Text("Season", content, new Vector2(0f, 168f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, width: 500f, sortingOrder: 3);
        pane.boatName = MenuLook.Text("BoatName", content, new Vector2(0f, 134f), "", 40f, UiLook.Text, UiLook.TitleFont, width: 600f, sortingOrder: 3);
        pane.paintAndDecalsWindow = CustomizeDecalsWindow.Build(content);
        // The bar is the window's own object, so hiding it in SetForState hides both choosers and
        // the buy controls together.
        pane.decalsBar = pane.paintAndDecalsWindow.gameObject;
        return pane;
    }
}
