using Vorn.ExtendedInput.Example;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The controls window over the hub in a hidden window, a pad's focus on the throttle's pad button.
[Collection(RenderCollection.Name)]
public sealed class RebindingWindowRenderTests
{
    static readonly (int r, int g, int b) Highlight = (0x4F, 0xC3, 0xF7);

    [DisplayFact]
    public void TheControlsWindowShowsItsRowsAndTheHighlightRoundTheFocusedButton()
    {
        List<string> listening = [];
        var (px, list, cap) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                // No entry interstitial over the screen under test.
                Wakeburn.Engine.Storage.Prefs.SetString(QuietAds.Key, QuietAds.Config);
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(GameBoot.FirstScene);
            });
            host.RunUntil(() => MenuControl.instance != null && MenuControl.InputEnabled && InputBindingWindow.instance != null, 1500);
            host.Input.ConnectPad();
            var window = InputBindingWindow.instance!;
            window.Show();
            host.RunFrames(70);
            var button = window.throttleBind!.keyNameDisplay!.transform.parent!.gameObject.GetComponent<MenuButton>()!;
            NavigationManager.SelectItem(button);
            NavigationManager.ShowVisualizer();
            host.RunFrames(12);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "rebinding-window.png"));
            var shot = (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current, button.GetComponent<HitBox>()!.canvasRect);

            // Listening, then a key pressed where a pad button is awaited: the overlay and the danger notice.
            window.throttleBind.PressAction();
            host.RunFrames(InputBindingWindow.DetectDelayFrames + 1);
            host.Input.Tap(Wakeburn.Engine.Input.KeyCode.X);
            host.RunFrames(3);
            target.Render(DrawSystem.Current);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "rebinding-listening.png"));
            listening = DrawSystem.Current.Texts.Select(t => t.plainText).ToList();
            return shot;
        });

        // Every row's caption and both of its buttons' names, in English.
        foreach (var text in new[] { "Controls", "Throttle", "Shift up", "Nitro", "Change camera", "Up", "Pad RS", "Pad Y", "Reset", "Close" })
            Assert.Contains(list.Texts, t => t.plainText == text);
        Assert.DoesNotContain(list.Texts, t => t.plainText.Contains("#ARGH", StringComparison.Ordinal));

        // The 2 px outline sits 4 px outside the button on every side; inside it the key cap, not the outline.
        int midY = (int)cap.center.Y, midX = (int)cap.center.X;
        Assert.True(px.Near((int)cap.x - 5, midY, Highlight, 40), px.Describe((int)cap.x - 5, midY));
        Assert.True(px.Near((int)cap.xMax + 4, midY, Highlight, 40), px.Describe((int)cap.xMax + 4, midY));
        Assert.True(px.Near(midX, (int)cap.y - 5, Highlight, 40), px.Describe(midX, (int)cap.y - 5));
        Assert.False(px.Near(midX - 30, midY, Highlight, 40));
        Assert.Contains("Press a pad button for", listening);
        Assert.Contains("Throttle", listening);
        Assert.Contains(listening, t => t.StartsWith("Not allowed", StringComparison.Ordinal));
    }
}
