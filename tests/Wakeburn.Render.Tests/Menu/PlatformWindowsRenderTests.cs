using Vorn.Other.Info;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The rating question and the privacy policy as the menu draws them.
[Collection(RenderCollection.Name)]
public sealed class PlatformWindowsRenderTests
{
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D), Green = (0x2E, 0xB8, 0x72);

    // Each shot is checked at once: the draw list is the frame's own and is refilled by the next one.
    static void Shoot(Action<HeadlessHost> arrange, params (string file, Action<HeadlessHost> step, Action<Pixels, DrawList> check)[] shots)
    {
        RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            arrange(host);
            foreach (var (file, step, check) in shots)
            {
                step(host);
                host.RunFrames(60);
                using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
                target.Render(DrawSystem.Current);
                Directory.CreateDirectory(FrameTests.OutputDirectory);
                target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
                check(new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
            }
            return 0;
        });
    }

    static Rect Of(DrawList list, string name) => list.Commands.Last(c => c.source is Component r && r.name == name).rect;

    [DisplayFact]
    public void The_rating_question_shows_gold_stars_over_its_three_answers_and_the_thanks_its_button()
    {
        Shoot(_ => MenuControl.instance!.raterWindow!.Show(),
            ("rater-question.png", _ => { }, (px, list) =>
            {
                var star = Of(list, "Star2");
                Assert.True(px.Near((int)star.center.X, (int)star.center.Y, Gold, 30), px.Describe((int)star.center.X, (int)star.center.Y));
                foreach (var caption in new[] { "NOT NOW", "1 TO 3 STARS", "4 OR 5 STARS", "ENJOYING WAKEBURN?" })
                    Assert.Contains(list.Texts, t => t.plainText == caption);
            }),
            ("rater-thanks.png", _ => MenuControl.instance!.raterWindow!.ShowThanks(), (px, list) =>
            {
                Assert.Contains(list.Texts, t => t.plainText == "THANK YOU!");
                Assert.DoesNotContain(list.Texts, t => t.plainText == "NOT NOW");
                var ok = Of(list, "Face");
                Assert.True(px.Near((int)ok.center.X, (int)ok.center.Y - 12, Green, 30), px.Describe((int)ok.center.X, (int)ok.center.Y - 12));
            }));
    }

    [DisplayFact]
    public void Six_paragraphs_of_the_policy_scroll_to_the_end_and_back_inside_their_view()
    {
        string text = string.Join("\r\n\r\n", Enumerable.Range(1, 6).Select(i =>
            "Paragraph " + i + ". " + string.Concat(Enumerable.Repeat("Your progress and settings stay on your own computer. ", 5))));
        PrivacyPolicy? window = null;
        static bool Drawn(DrawList list, int n) => list.Texts.Any(t => t.plainText.StartsWith("Paragraph " + n + ".", StringComparison.Ordinal));
        Shoot(_ =>
            {
                window = PrivacyPolicy.instance!;
                window.gameObject.SetActive(true);
                window.initialTextObject!.SetActive(false);
                window.ParseData(text);
                window.scroll!.SetActive(true);
            },
            ("privacy-top.png", _ => { }, (_, list) =>
            {
                Assert.True(Drawn(list, 1) && !Drawn(list, 6));
                Assert.Contains(list.Texts, t => t.plainText == "PRIVACY POLICY");
            }),
            ("privacy-end.png", _ => { for (int i = 0; i < 100; i++) window!.stoppableScroll!.Wheel(1); }, (_, list) =>
                Assert.True(Drawn(list, 6) && !Drawn(list, 1))),
            ("privacy-back.png", _ => { for (int i = 0; i < 100; i++) window!.stoppableScroll!.Wheel(-1); }, (_, list) =>
                Assert.True(Drawn(list, 1) && !Drawn(list, 6))));
    }
}
