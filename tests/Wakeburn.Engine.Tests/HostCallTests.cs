/*
 * Checks the requests a game makes of its host, such as opening an address, minimising, restoring
 * or changing the window's look, along with calls by method name and sprite lookup. Application
 * only records a request; a Take method then hands it over once and clears it, so a second Take
 * finds nothing. The recorded values are static and would leak between tests, hence the reset in
 * the constructor.
 */
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class HostCallTests
{
    public HostCallTests() => Reset.All();

    [Theory]
    [InlineData("https://wakeburn.example/privacy_policy.txt", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("-h", false)]
    public void Only_web_addresses_are_opened_and_each_is_recorded(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(url));
        // A refused address must leave no trace: it is neither listed nor handed to the host.
        Assert.Equal(opened ? [url] : [], Application.OpenedUrls);
        Assert.Equal(opened ? url : null, Application.TakeUrlRequest());
        Assert.Null(Application.TakeUrlRequest());
    }

    [Fact]
    public void Minimise_and_the_frame_rate_are_recorded_for_the_host()
    {
        Application.Minimise();
        Application.targetFrameRate = 30;
        Assert.Equal(1, Application.MinimiseRequests);
        Assert.True(Application.TakeMinimiseRequest());
        Assert.False(Application.TakeMinimiseRequest());
        Assert.Equal(30, Application.targetFrameRate);
        Reset.All();
        // After a reset the frame rate is -1, not 0, so -1 is the value of a rate nobody has set.
        Assert.Equal((0, -1), (Application.MinimiseRequests, Application.targetFrameRate));
    }

    [Fact]
    public void Restore_title_and_icon_are_recorded_and_asked_of_the_host_only_when_they_change()
    {
        Application.RestoreWindow();
        Assert.Equal(1, Application.RestoreRequests);
        Assert.True(Application.TakeRestoreRequest());
        Assert.False(Application.TakeRestoreRequest());

        // 2 x 2 pixels at 4 bytes each make 16 bytes.
        var icon = new WindowIcon("Icon", 2, 2, new byte[16]);
        Application.SetWindowTitle("Fuel full 0:20");
        Application.SetWindowIcon(icon);
        // Title and icon share one request, so a single Take covers both changes.
        Assert.True(Application.TakeWindowLookRequest());
        // Setting equal values again raises no request, so a game may set them every frame without
        // troubling the host.
        Application.SetWindowTitle("Fuel full 0:20");
        Application.SetWindowIcon(icon);
        Assert.False(Application.TakeWindowLookRequest());
        Assert.Equal(("Fuel full 0:20", "Icon"), (Application.WindowTitle, Application.WindowIcon?.Name));

        // Going back to null is a change like any other and must reach the host.
        Application.SetWindowTitle(null);
        Assert.True(Application.TakeWindowLookRequest());
        Reset.All();
        Assert.Equal((0, (string?)null, (WindowIcon?)null), (Application.RestoreRequests, Application.WindowTitle, Application.WindowIcon));
    }

    sealed class Target : Component
    {
        public int calls;
        public void Go() => calls++;
        /// <summary>
        /// Adds 100 so that a wrong call shows up in the total, which would be 101 instead of 1.
        /// </summary>
        public void WithArgument(int _) => calls += 100;
    }

    [Fact]
    public void A_call_by_name_reaches_only_parameterless_methods_of_the_game_class_and_warns_once()
    {
        var log = new List<string>();
        void Add(Logging.LogLevel _, string line) => log.Add(line);
        // The sink is static and outlives this test, so the handler is taken off again once the
        // calls are made.
        Logging.Logger.Sink += Add;
        var target = new SceneObject("button target").AddComponent<Target>();

        Assert.True(CallByName.Call(target, "Go"));
        Assert.False(CallByName.Call(target, "WithArgument"));
        // Target does not declare this method itself, so the call is refused. Asking twice shows
        // that the warning is logged only the first time.
        Assert.False(CallByName.Call(target, "StopAllRoutines"));
        Assert.False(CallByName.Call(target, "StopAllRoutines"));
        Assert.False(CallByName.Call(target, ""));
        Assert.Equal(1, target.calls);
        Logging.Logger.Sink -= Add;
        Assert.Single(log, l => l.Contains("button target", StringComparison.Ordinal) && l.Contains("StopAllRoutines", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_sheet_gives_all_its_sprites_in_sheet_order()
    {
        var tex = new Texture(4, 1);
        // The names are deliberately not in alphabetical order, so a lookup that sorted them would
        // fail.
        var sprites = new[] { "boss_b", "boss_a", "other" }.Select((n, i) => Sprite.Create(tex, new Rect(i, 0, 1, 1), n)).ToArray();
        Resources.RegisterSheet("Sprites/sheet", sprites);
        Assert.Equal(["boss_b", "boss_a", "other"], Resources.LoadAll<Sprite>("Sprites/sheet").Select(s => s.name));
        Assert.Empty(Resources.LoadAll<Sprite>("Sprites/none"));
        // A sprite registered alone comes back as a list of one, and an unknown path as an empty
        // list.
        Resources.Register("Sprites/one", sprites[2]);
        Assert.Same(sprites[2], Resources.LoadAll<Sprite>("Sprites/one").Single());
    }
}
