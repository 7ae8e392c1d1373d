using Wakeburn.Engine;

/// <summary>The settings screen; a language change reloads the scene so every label is made again.</summary>
public sealed class OptionsPane : AnimatedPane
{
    public void ChangeLanguage(string langId)
    {
        StringManager.SwitchTo(langId);
        ReloadMenu();
    }

    public void LanguageAction()
    {
        StringManager.ForceEnglish = !StringManager.ForceEnglish;
        ReloadMenu();
    }

    public void CreditsAction() => MenuControl.instance?.creditsWindow?.Show();

    public override void WillShow()
    {
        base.WillShow();
        DebugLangButtons.show = false;
    }

    public override void WillHide()
    {
        base.WillHide();
        DebugLangButtons.show = true;
    }

    void ReloadMenu()
    {
        PopupManager.ClearAll();
        Wakeburn.Engine.Scenes.SceneManager.LoadScene(SceneManagerHelper.GetCurrentSceneName());
        Refresh();
    }

    public static OptionsPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<OptionsPane>("OptionsPane", parent, "pane_options_title", PaneType.Options);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        MenuLook.Button("Credits", pane.content!, new System.Numerics.Vector2(0f, -60f), new System.Numerics.Vector2(276f, MenuLook.ButtonHeight), MenuLook.Grey, "options_credits", pane, nameof(CreditsAction), takeScreenShoot: true);
        return pane;
    }
}
