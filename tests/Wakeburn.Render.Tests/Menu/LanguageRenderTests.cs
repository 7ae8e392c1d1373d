/*
 * Switches the menu to test translations and checks both the words on screen and the font glyphs
 * behind them. The translation tables are registered while the host starts, before the menu scene
 * loads. The tests then drive the options pane, wait with Settled until a pane has come to rest,
 * render, and collect texts and glyph gaps on the render thread. The assertions run afterwards on
 * plain lists of strings.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.TestKit;

namespace Wakeburn.Render.Tests;

// The settings switched to the fixture tables: every character on screen has a glyph on its font's atlas, and the
// language grid names each language in its own script.
[Collection(RenderCollection.Name)]
public sealed class LanguageRenderTests
{
    /// <summary>
    /// Each row gives a language id and the word its settings screen must show; the id also goes
    /// into the names of the saved pictures.
    /// </summary>
    [DisplayTheory]
    [InlineData("ru", "Настройки")]
    [InlineData("jp", "設定")]
    public void AFixtureLanguageDrawsEveryLineWithNoMissingGlyph(string lang, string title)
    {
        var (texts, missing, grid) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                string english = Path.Combine(Resources.ContentRoot, "XML", "Translation", "en.xml");
                // Both tables are registered whichever language the row tests, since the grid is
                // expected to name Japanese and Russian in either case.
                foreach (var id in new[] { "ru", "jp" }) Resources.Register(StringManager.TranslationPath + id, TranslationFixtures.Table(id, english));
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            MenuControl.instance!.ShowOptions();
            host.RunFrames(30);
            MenuControl.instance.optionsPane!.ChangeLanguage(lang);
            // The test waits for the main pane after the change, up to 300 frames, so the options
            // have to be opened a second time and the name window hidden again.
            host.RunUntil(() => Settled(PaneType.Main), 300);
            MenuControl.instance!.initialNameWindow?.Hide();
            MenuControl.instance.ShowOptions();
            host.RunUntil(() => Settled(PaneType.Options), 300);
            host.RunFrames(10);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            var fonts = RenderThread.Shared.Renderer.Fonts;
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "settings-" + lang + ".png"));
            // The settings' texts are copied to a list now, before the language grid opens and
            // changes what is drawn.
            var lines = DrawSystem.Current.Texts.Select(t => t.plainText).ToList();
            var lacking = Lacking(fonts, DrawSystem.Current);

            MenuControl.instance.optionsPane!.LanguageShow();
            host.RunFrames(30);
            target.Render(DrawSystem.Current);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "languages-" + lang + ".png"));
            return (lines, lacking.Concat(Lacking(fonts, DrawSystem.Current)).ToList(), DrawSystem.Current.Texts.Select(t => t.plainText).ToList());
        });

        Assert.Contains(title, texts);
        // Besides the title, one row of the fixture table has to appear word for word, which ties
        // the screen to the registered table.
        Assert.Contains(TranslationFixtures.Rows(lang).First(r => r.id == "options_sound_on").text, texts);
        Assert.Empty(missing);
        Assert.Contains("日本語", grid);
        Assert.Contains("Русский", grid);
        Assert.Contains("English", grid);
    }

    [DisplayFact]
    public void WithEveryTableShippedTheGridNamesEachLanguageInItsOwnScriptWithNoMissingGlyph()
    {
        var (missing, names) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                string english = Path.Combine(Resources.ContentRoot, "XML", "Translation", "en.xml");
                string table = TranslationFixtures.Table("ru", english);
                // The same Russian table stands in under each supported id except English. The
                // tables therefore cannot tell the languages apart, and the differing names in the
                // grid must come from elsewhere.
                foreach (var id in StringManager.supportedLangs.Where(id => id != "en")) Resources.Register(StringManager.TranslationPath + id, table);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            MenuControl.instance!.ShowOptions();
            host.RunUntil(() => Settled(PaneType.Options), 300);
            MenuControl.instance.optionsPane!.LanguageShow();
            host.RunFrames(30);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "languages-all.png"));
            return (Lacking(RenderThread.Shared.Renderer.Fonts, DrawSystem.Current).ToList(), DrawSystem.Current.Texts.Select(t => t.plainText).ToList());
        });
        Assert.Empty(missing);
        // English is checked too, although no table was registered for it here.
        foreach (var id in StringManager.supportedLangs) Assert.Contains(LanguageNames.OwnName(id), names);
    }

    /// <summary>
    /// A pane is settled when input is enabled, it is the current one and active, no tween runs on
    /// it and its ShowFinished call is no longer pending. A missing menu or pane gives false, so
    /// RunUntil can keep asking while the scene changes.
    /// </summary>
    static bool Settled(PaneType type) =>
        MenuControl.instance is { } m && MenuControl.InputEnabled && m.GetCurrentPaneType() == type && m.GetCurrentPane() is { } p
        && p.gameObject.activeSelf && !Wakeburn.Engine.Tweening.Tweens.IsTweening(p) && !p.IsInvoking(nameof(Pane.ShowFinished));

    /// <summary>
    /// One line of text can mix fonts, so its visible characters are grouped by font and each group
    /// is checked against that font alone. Spaces and texts without a layout are passed over. Each
    /// gap becomes a sentence naming the font, the lacking characters and the line, which a failing
    /// Assert.Empty then prints.
    /// </summary>
    static IEnumerable<string> Lacking(RaylibFonts fonts, DrawList list) =>
        list.Texts.Where(t => t.layout != null)
            .SelectMany(t => t.layout!.characters.Where(ch => ch.isVisible && ch.character != ' ')
                .GroupBy(ch => ch.font)
                .Select(g => (font: g.Key, missing: fonts.Missing(g.Key, new string(g.Select(ch => ch.character).ToArray())), line: t.plainText)))
            .Where(x => x.missing.Length > 0)
            .Select(x => x.font + " lacks \"" + x.missing + "\" in \"" + x.line + "\"");
}
