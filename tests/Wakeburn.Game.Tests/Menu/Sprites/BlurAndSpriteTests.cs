/*
 * These tests follow a blurred screen capture from request to use as a window backdrop, and look
 * sprites up in the menu catalogue. A capture is asked for with TakeScreenShot and is ready once
 * canGo turns true, which takes at least one frame, so requests are followed by RunFrames before
 * the texture is read. The backdrop tests then paint the captured texture in a known colour to
 * tell which capture a window shows.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

[Collection("Game")]
public sealed class BlurAndSpriteTests
{
    [Fact]
    public void A_wait_that_no_capture_answers_ends_after_thirty_frames_with_one_warning()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        // No menu camera effect: nothing will capture.
        SceneObject.Destroy(SceneObject.FindObjectOfType<CameraBlendScript>()!.gameObject);
        game.RunFrames(1);
        var blur = BlurTexture.Instance;
        blur.TakeScreenShot();
        Assert.False(blur.canGo);
        // The wait must last through frame 29 and end on frame 30, so the frames are split to
        // check both sides of the limit.
        game.RunFrames(29);
        Assert.False(blur.canGo);
        game.RunFrames(1);
        Assert.True(blur.canGo);
        // Read a second time on purpose: the count below would be 2 if a later read warned again.
        Assert.True(blur.canGo);
        Assert.Equal(1, log.CountOf("[BlurTexture] No blurred capture after 30 frames"));
    }

    [Fact]
    public void A_new_request_after_a_capture_waits_for_the_next_frame_and_reuses_the_texture()
    {
        using var game = MenuBoot.Start();
        var blur = BlurTexture.Instance;
        blur.TakeScreenShot();
        game.RunFrames(1);
        Assert.True(blur.canGo);
        var first = blur.mrt;
        // A quarter of the 1280 x 720 canvas in both directions.
        Assert.Equal((320, 180), (first!.width, first.height));

        blur.TakeScreenShot();
        Assert.False(blur.canGo);
        game.RunFrames(1);
        Assert.True(blur.canGo);
        // The second capture is drawn into the same texture object, so whoever keeps a reference
        // to it sees its content change.
        Assert.Same(first, blur.mrt);
        Assert.Equal(new System.Numerics.Vector4(1f / 320f, 1f / 180f, 7f, 0f), SceneObject.FindObjectOfType<CameraBlendScript>()!.mat!.GetVector("paramiters"));
    }

    [Fact]
    public void The_catalogue_finds_sprites_by_its_naming_rules_and_shows_the_error_sprite_for_what_is_missing()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        var sprites = MenuSprites.Instance;
        // The path for Intake is built with the word exhaust, so the name of the type does not
        // tell the file to look for.
        Assert.Equal("Sprites/Upgrades/exhaust_3", MenuSprites.UpgradeSpritePath(UpgradeType.Intake, 3));
        Assert.Same(sprites.errorSprite, MenuSprites.GetUpgradeSprite(UpgradeType.Intake, 3));
        Assert.Equal(1, log.CountOf("[MenuSprites] Sprite not found for path:Sprites/Upgrades/exhaust_3"));
        // A value without a sprite of its own falls back to the one for Easy.
        Assert.Same(sprites.GetDifficultySprite(RaceDifficulty.Easy), sprites.GetDifficultySprite((RaceDifficulty)7));
        // The match on cash is case-sensitive: "Cash" is not recognised and gets the gold sprite.
        Assert.Same(sprites.goldSprite, sprites.GetIAPSprite("shop_Cash_big"));
        Assert.Same(sprites.cashSprite, sprites.GetIAPSprite("shop_cash_big"));
        // Rules out two missing or identical sprites, with which the two checks above could pass
        // without proving anything.
        Assert.NotNull(sprites.goldSprite);
        Assert.NotSame(sprites.cashSprite, sprites.goldSprite);

        var tex = new Texture(3, 1);
        // Neither name equals the "boss_2" asked for below, and "boss_2b" is listed first, so the
        // result shows that sheet order decides and not the alphabet.
        Resources.RegisterSheet("Sprites/spritesheet_name_boss", [Sprite.Create(tex, new Rect(0, 0, 1, 1), "boss_2b"), Sprite.Create(tex, new Rect(1, 0, 1, 1), "boss_2a")]);
        Assert.Equal("boss_2b", MenuSprites.GetCharacterNameSprite("boss_2")!.name);
        Assert.Same(sprites.errorSprite, MenuSprites.GetCharacterNameSprite("nobody"));

        MenuSprites.CleanUp();
        game.RunFrames(1);
        Assert.NotSame(sprites, MenuSprites.Instance);
        Assert.True(sprites.destroyed);
    }
}

[Collection("Game")]
public sealed class WindowBackdropTests
{
    /// <summary>
    /// Fill paints the texture in one colour, so a single corner pixel tells which capture the
    /// window shows.
    /// </summary>
    static Color BackdropPixel(Component window) =>
        window.GetComponentInChildren<ScaleToScreenScript>(true)!.GetComponent<SpriteRenderer>()!.sprite!.texture.GetPixel(0, 0);

    [Fact]
    public void A_window_shown_again_shows_the_capture_made_for_that_showing_not_the_first_one()
    {
        using var game = MenuBoot.Start();
        var blur = BlurTexture.Instance;
        var credits = MenuControl.instance!.creditsWindow!;
        var firstScreen = Color.FromBytes(200, 30, 30);
        var laterScreen = Color.FromBytes(30, 30, 200);

        // The first capture stands for the race that came before; the credits open over it once.
        blur.TakeScreenShot();
        game.RunFrames(1);
        // Painted after the capture frame, because the capture would otherwise draw over the
        // colour.
        blur.mrt!.Fill(firstScreen);
        credits.Show();
        game.RunFrames(1);
        Assert.Equal(firstScreen, BackdropPixel(credits));
        credits.Hide();

        // Opened again over another screen: the new capture is what stays behind the window.
        blur.TakeScreenShot();
        game.RunFrames(1);
        blur.mrt!.Fill(laterScreen);
        credits.Show();
        game.RunFrames(1);
        Assert.Equal(laterScreen, BackdropPixel(credits));

        // A capture made while the window is up (a press inside it) leaves its backdrop alone.
        blur.TakeScreenShot();
        game.RunFrames(1);
        // The capture texture is reused, so a backdrop pointing straight at it would turn to this
        // colour. It stays as it was only because the window does not read the live texture while
        // shown.
        blur.mrt!.Fill(firstScreen);
        game.RunFrames(1);
        Assert.Equal(laterScreen, BackdropPixel(credits));
    }
}
