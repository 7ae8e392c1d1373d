// The game's resources made in code at start-up: font groups, icons and the menu's sound templates.
public static class GameContent
{
    public static void Register()
    {
        FontSwapperTemplates.Register();
        IconTemplates.Register();
        MenuSounds.Register();
        PopupTemplates.Register();
        MenuSpriteArt.Register();
        ListTemplates.Register();
        ProfilePane.RegisterTemplates();
        VesselArt.Register();
        EmblemArt.Register();
        BossPortraitArt.Register();
        RaceLoaderArt.Register();
    }
}
