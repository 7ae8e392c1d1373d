/*
 * An option cycler, an on-screen keyboard field and two small animations are built from bare scene
 * objects on a headless host, without booting the menu. Cycler() and Field() do the wiring; the
 * tests then press buttons or type, tap and click through the host's input. Typed keys, the caret
 * and the animations are handled as frames run, so checks on them follow RunFrames. Frame counts
 * are exact where blinking or pulsing is measured, and changing them moves the check to another
 * phase.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class WidgetTests : IDisposable
{
    readonly HeadlessHost host = new(null);

    public void Dispose() => host.Dispose();

    static OptionCycler Cycler(int icons)
    {
        var root = new SceneObject("Cycler");
        // Kept inactive until its fields are filled, so the cycler does not become active with
        // icons, end points or arrows missing.
        root.SetActive(false);
        var cycler = root.AddComponent<OptionCycler>();
        cycler.logos = Enumerable.Range(0, icons).Select(i => new SceneObject("Icon" + i, root.transform).AddComponent<SpriteRenderer>()).ToArray();
        cycler.startPoint = new SceneObject("Start", root.transform).transform;
        cycler.endPoint = new SceneObject("End", root.transform).transform;
        cycler.endPoint.localPosition = new Vector3(4f, 0f, 0f);
        cycler.previousArrow = new SceneObject("Prev", root.transform).AddComponent<SpriteRenderer>();
        cycler.nextArrow = new SceneObject("Next", root.transform).AddComponent<SpriteRenderer>();
        root.SetActive(true);
        return cycler;
    }

    [Fact]
    public void ACyclerSpreadsItsIconsEvenlyAndOnlyEnabledArrowsWithAnActionChangeAnything()
    {
        var cycler = Cycler(5);
        // Five icons leave four gaps over the distance of 4, so they stand 1 apart with the first
        // and last on the end points.
        Assert.Equal([0f, 1f, 2f, 3f, 4f], cycler.logos.Select(l => l.transform.localPosition.X));

        var changes = new List<int>();
        var warnings = new List<string>();
        Logger.Sink += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        cycler.Set(false, true);
        // A disabled arrow is drawn at half alpha, an enabled one at full.
        Assert.Equal((0.5f, 1f), (cycler.previousArrow!.color.a, cycler.nextArrow!.color.a));
        cycler.NextButtonPressed();
        // Next is enabled here but has no action yet: the press warns, with the object's name in
        // the message, and does not throw.
        Assert.Contains("[OptionCycler/Cycler] No change action", warnings);

        cycler.SetChangeAction(changes.Add);
        cycler.PreviousButtonPressed();
        cycler.NextButtonPressed();
        // Previous is still disabled and adds nothing, so the single 1 comes from the next arrow.
        Assert.Equal([1], changes);

        // Index 5 is one past the last of five icons and must be ignored without an exception.
        cycler.SetSpriteColor(5, Color.red);
        cycler.SetSpriteColor(4, Color.red);
        Assert.Equal(Color.red, cycler.logos[4].color);
        cycler.underlay = new SceneObject("Underlay");
        // The underlay is placed by colour and not by index: icon 4 is the one made red above, so
        // it goes there.
        cycler.SetColorUnderlay(Color.red);
        Assert.Equal(cycler.logos[4].transform.position, cycler.underlay.transform.position);
    }

    /// <summary>
    /// A maximum of 0 sets no limit on what the tests type: "Skipper" is kept whole. The limits are
    /// set before the field is opened.
    /// </summary>
    OnScreenKeyboardField Field(int maxLength, int displayMaxLength)
    {
        var field = OnScreenKeyboardField.Create(null, new Vector2(640f, 360f), new Vector2(400f, 56f));
        field.maxLength = maxLength;
        field.displayMaxLength = displayMaxLength;
        host.RunFrames(1);
        return field;
    }

    [Fact]
    public void AFieldKeepsTheFirstMaxLengthCharactersTypedAndShowsItsDisplayLengthLiterally()
    {
        var field = Field(12, 10);
        field.ToggleKeyboard(true);
        // The bracketed part and the tag take 9 characters, so a limit of 12 keeps ABC and a
        // display length of 10 shows only A.
        host.Input.Type("[cash]<b>ABCDEFGHI");
        host.RunFrames(1);
        Assert.Equal("[cash]<b>ABC", field.text);
        Assert.Equal("[cash]<b>A", field.display!.tmPro!.text);
        // Player text must not be read as markup or turned into inline pictures, so the brackets
        // and the tag appear as typed.
        Assert.False(field.display.tmPro.richText);
        Assert.Empty(field.display.pics);
        Assert.True(host.DrawList.HasText("[cash]<b>A"));
    }

    [Fact]
    public void EnterTellsTheDoneListenersOnceAndClosesTheField()
    {
        var field = Field(0, 0);
        int done = 0;
        field.AddDoneCallback(() => done++);
        field.ToggleKeyboard(true);
        host.Input.Type("Skipper");
        host.RunFrames(1);
        host.Input.Tap(KeyCode.Return);
        // Several frames pass after a single tap, so a listener called again on a later frame
        // would show in the count.
        host.RunFrames(4);
        Assert.Equal((1, false, "Skipper"), (done, field.isOpen, field.text));
        Assert.False(field.caret!.enabled);
    }

    [Fact]
    public void EscapeBringsTheOpeningTextBackClosesWithoutDoneAndDoesNotReachTheBackKey()
    {
        int backs = 0;
        new SceneObject("Back").AddComponent<EscapeButtonListener>();
        EscapeButtonListener.EscapeEvent += () => backs++;
        var field = Field(0, 0);
        // The text present at opening is what Escape restores, so it is set before the keyboard is
        // toggled.
        field.SetText("Ann");
        int done = 0;
        field.AddDoneCallback(() => done++);
        field.ToggleKeyboard(true);
        host.Input.Type("ie");
        host.RunFrames(1);
        Assert.Equal("Annie", field.text);

        host.Input.Tap(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Equal((false, "Ann", 0, 0), (field.isOpen, field.text, done, backs));

        // Closed, the next Escape is the back key's again.
        host.Input.Tap(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void TheCaretBlinksAfterTheCharacterAtTheKeyboardsCaret()
    {
        var field = Field(0, 0);
        field.SetText("AB");
        field.ToggleKeyboard(true);
        host.RunFrames(1);
        var chars = field.display!.tmPro!.textInfo.characters;
        Assert.True(field.caret!.enabled);
        // Opening puts the caret behind the last character, 2 units to the right of its edge.
        Assert.Equal(chars[1].rect.x + chars[1].rect.width + 2f, field.caret.transform.localPosition.X, 2);
        host.Input.Tap(KeyCode.LeftArrow);
        host.RunFrames(1);
        Assert.Equal(chars[0].rect.x + chars[0].rect.width + 2f, field.caret.transform.localPosition.X, 2);
        // The caret is hidden after 31 frames and back after 30 more, so it switches about every
        // 30 frames; the odd frame steps past the change.
        host.RunFrames(31);
        Assert.False(field.caret.enabled);
        host.RunFrames(30);
        Assert.True(field.caret.enabled);

        // A click into the text puts the caret between the letters nearest to it; one outside closes the field.
        var origin = field.display.tmPro.transform.position;
        // Nine tenths across the B is nearer its right edge, so the caret goes behind it, to
        // position 2.
        host.Input.Click(new Vector2(origin.X + chars[1].rect.x + chars[1].rect.width * 0.9f, origin.Y));
        host.RunFrames(1);
        Assert.Equal(2, field.tsk!.caretPosition);
        // One unit inside the A is nearer its left edge, which gives position 0.
        host.Input.Click(new Vector2(origin.X + chars[0].rect.x + 1f, origin.Y));
        host.RunFrames(1);
        Assert.Equal(0, field.tsk!.caretPosition);
        // The field covers x 440 to 840 and y 332 to 388, so this point is outside. Closing this
        // way keeps the text, whereas Escape would restore the earlier one.
        host.Input.Click(new Vector2(20f, 20f));
        host.RunFrames(2);
        Assert.False(field.isOpen);
        Assert.Equal("AB", field.text);
    }

    [Fact]
    public void TheUnlockCaptionsFadeOutOverTheSecondWithoutAClip()
    {
        var obj = new SceneObject("Unlock");
        var script = obj.AddComponent<UnlockAnimScript>();
        script.locked = new SceneObject("Locked").AddComponent<TextRenderer>();
        script.nextOpponent = new SceneObject("Next").AddComponent<TextRenderer>();
        script.StartFade();
        // Each frame eases from the alpha already reached, so the fade speeds up as it goes.
        host.RunFrames(5);
        Assert.InRange(script.locked.color.a, 0.5f, 0.99f);
        host.RunFrames(60);
        Assert.True(script.locked.color.a < 0.01f && script.nextOpponent.color.a < 0.01f);
        // Only the alpha is eased; the colour itself has to stay unchanged.
        Assert.Equal(1f, script.locked.color.r);
    }

    [Fact]
    public void AnIndicatorPulsesToOneAndAHalfTimesItsSizeEveryThreeSeconds()
    {
        var mark = new SceneObject("Mark");
        mark.transform.localScale = new Vector3(2f, 2f, 2f);
        var anim = mark.AddComponent<IndicatorAnim>();
        // 180 frames are three seconds at 60 a second, and 8 more lead close to the peak, 2 x 1.5
        // = 3.
        host.RunFrames(180 + 8);
        Assert.InRange(mark.transform.localScale.X, 2.9f, 3f);
        host.RunFrames(12);
        // Twenty frames after the pulse began the mark is back at its own scale of 2, not at 1, so
        // the pulse is relative to the starting size.
        Assert.Equal(2f, mark.transform.localScale.X, 3);
        Assert.Equal(1.5f, anim.maxScale);
    }
}
