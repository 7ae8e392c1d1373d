/*
 * Exercises GameInput's key table: loading it from Prefs, changing it, saving it and asking it
 * about pressed keys. Load takes one of three paths: nothing stored writes the defaults, a
 * readable text is laid over the defaults, and an unreadable one is copied aside and replaced by
 * them. Every binding is a pair, keyboard code first and pad code second, and the device argument
 * picks the position. The table is static, so the tests depend on a fresh HeadlessHost to start
 * from the defaults.
 */
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Extensions.Printables;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class GameInputTests : IDisposable
{
    /// <summary>
    /// Each entry holds a key's number and its two codes. Key 4, Shift, has 274 and 333, which are
    /// DownArrow and JoystickButton3. The comparisons are on the exact text, so order and spacing
    /// count, and the numbers 7 to 9 are not used.
    /// </summary>
    const string Defaults =
        "{\"version\":1,\"saves\":[{\"key\":0,\"keyCodes\":[27,331]},{\"key\":1,\"keyCodes\":[13,330]},{\"key\":2,\"keyCodes\":[27,337]},"
        + "{\"key\":3,\"keyCodes\":[273,339]},{\"key\":4,\"keyCodes\":[274,333]},{\"key\":5,\"keyCodes\":[304,330]},{\"key\":6,\"keyCodes\":[99,332]},"
        + "{\"key\":10,\"keyCodes\":[91,334]},{\"key\":11,\"keyCodes\":[93,335]}]}";

    // A memory-only store and scripted input, with every static cleared.
    readonly HeadlessHost host = new(null);
    readonly LogCapture log = new();
    /// <summary>
    /// Collects what Load reports: nothing on a first start, (true, "") after a readable text,
    /// (false, message) after an unreadable one.
    /// </summary>
    readonly List<(bool ok, string message)> callbacks = [];

    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row gets its own host and
    /// log. They are released in reverse order of creation.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    void Load() => GameInput.Load((ok, message) => callbacks.Add((ok, message)));

    [Fact]
    public void FirstStartStoresExactlyTheDefaultsText()
    {
        Load();

        Assert.Equal(Defaults, Prefs.GetString(GameInput.InputPrefsKey, null));
        // With no stored text there is nothing to report on, so the callback is not called.
        Assert.Empty(callbacks);
        Assert.True(log.Has(LogLevel.Info, "[ExtendedInput] Saving keys: " + Defaults));
    }

    [Fact]
    public void AStoredEntryReplacesOnlyItsKeyAndNothingIsWrittenBack()
    {
        // Only the pad code differs from the defaults, 338 in place of 333.
        const string stored = "{\"version\":1,\"saves\":[{\"key\":4,\"keyCodes\":[274,338]}]}";
        Prefs.SetString(GameInput.InputPrefsKey, stored);

        Load();

        Assert.Equal([KeyCode.DownArrow, KeyCode.JoystickButton8], GameInput.GetKeys(GameKey.Shift));
        Assert.Equal([KeyCode.Escape, KeyCode.JoystickButton1], GameInput.GetKeys(GameKey.Back));
        // The stored text still has its single entry, so a successful load does not save the
        // completed table.
        Assert.Equal(stored, Prefs.GetString(GameInput.InputPrefsKey, null));
        Assert.Equal([(true, "")], callbacks);
        // Written back out, the table lists every key again, in the defaults order.
        Assert.Equal(Defaults.Replace("[274,333]", "[274,338]", StringComparison.Ordinal), GameInput.inputKeys.GetSaveString());
    }

    /// <summary>
    /// The rows fail at different depths: no JSON, a list at the top, an object where the list of
    /// saves belongs, a key given by name, and a code given as text. One wrongly typed value
    /// rejects the whole text, unlike a wrong number of codes, which costs only its own entry.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\":1,\"saves\":{\"key\":4}}")]
    [InlineData("{\"version\":1,\"saves\":[{\"key\":\"Shift\",\"keyCodes\":[274,338]}]}")]
    [InlineData("{\"version\":1,\"saves\":[{\"key\":4,\"keyCodes\":[274,\"x\"]}]}")]
    public void AnUnreadableTextIsKeptAsideReportedAndReplacedByTheDefaults(string stored)
    {
        Prefs.SetString(GameInput.InputPrefsKey, stored);
        // Moves Shift's pad binding off its default first, so that finding JoystickButton3 at the
        // end proves the table was reset and not merely left alone.
        GameInput.inputKeys.SetKey(1, GameKey.Shift, KeyCode.JoystickButton8);

        Load();

        var (ok, message) = Assert.Single(callbacks);
        Assert.False(ok);
        Assert.NotEmpty(message);
        Assert.True(log.Has(LogLevel.Error, "[ExtendedInput] Error while loading input: " + message));
        // The copy is looked up by prefix because its full key is not fixed; it must hold the
        // rejected text unchanged.
        Assert.Equal(stored, Prefs.GetString(Assert.Single(Prefs.Current.KeysStartingWith(GameInput.UnreadablePrefsKey)), null));
        Assert.Equal(Defaults, Prefs.GetString(GameInput.InputPrefsKey, null));
        Assert.Equal(KeyCode.JoystickButton3, GameInput.GetKey(GameKey.Shift, InputDeviceCode.GamePad));
    }

    // The kept copy was one fixed key: a second broken text overwrote the first, and the player's old bindings
    // with it. Each now has a key of its own; the same text read again at the next start is kept once.
    [Fact]
    public void TwoUnreadableTextsInARowAreBothKept()
    {
        const string first = "{\"version\":1,\"saves\":[{\"key\":4,\"keyCodes\":[274,\"x\"]}]}";
        const string second = "not json at all";
        // Three loads but two distinct texts, so two copies are expected. Each load replaces the
        // stored text with the defaults, which is why it is set anew every time.
        foreach (string stored in new[] { first, first, second })
        {
            Prefs.SetString(GameInput.InputPrefsKey, stored);
            Load();
            // The clock moves between loads, so the repeated text has to be recognised even at a
            // later time.
            host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
        }

        var kept = Prefs.Current.KeysStartingWith(GameInput.UnreadablePrefsKey);
        Assert.Equal(2, kept.Count);
        Assert.All(kept, k => Assert.StartsWith(GameInput.UnreadablePrefsKey + "-", k));
        Assert.Equal(new[] { first, second }, kept.Select(k => Prefs.GetString(k, "")));
        Assert.True(log.Has(LogLevel.Error, "[ExtendedInput] The unreadable bindings are kept under \"" + kept[0] + "\" already"));
        Assert.Equal(Defaults, Prefs.GetString(GameInput.InputPrefsKey, null));
    }

    /// <summary>
    /// One code, none, three, and no list at all.
    /// </summary>
    [Theory]
    [InlineData("[330]")]
    [InlineData("[]")]
    [InlineData("[274,338,339]")]
    [InlineData("null")]
    public void AnEntryWithoutExactlyTwoCodesIsSkippedAndItsKeyKeepsItsDefault(string codes)
    {
        Prefs.SetString(GameInput.InputPrefsKey,
            "{\"version\":1,\"saves\":[{\"key\":4,\"keyCodes\":" + codes + "},{\"key\":5,\"keyCodes\":[304,332]}]}");

        Load();
        host.Input.Press(KeyCode.DownArrow);
        host.RunFrames(1);

        Assert.Equal([(true, "")], callbacks);
        Assert.True(log.Has(LogLevel.Warning, "Shift"));
        Assert.Equal([KeyCode.DownArrow, KeyCode.JoystickButton3], GameInput.GetKeys(GameKey.Shift));
        // The entry after the skipped one still applies: 332 is JoystickButton2, where Nitro's
        // default is JoystickButton0.
        Assert.Equal(KeyCode.JoystickButton2, GameInput.GetKey(GameKey.Nitro, InputDeviceCode.GamePad));
        Assert.True(GameInput.IsKeyDown(GameKey.Shift));
        // The kept default also works for live input: DownArrow counts as Shift on the keyboard
        // and not on the pad.
        Assert.True(GameInput.IsKeyPressed(GameKey.Shift, InputDeviceCode.Keyboard));
        Assert.False(GameInput.IsKeyPressed(GameKey.Shift, InputDeviceCode.GamePad));
    }

    [Theory]
    // 330 is Accept's and Nitro's: with collision checks Throttle keeps 339; without, it takes 330 beside them.
    [InlineData(false, KeyCode.JoystickButton9)]
    [InlineData(true, KeyCode.JoystickButton0)]
    public void SetKeyHonoursCollisionsOnlyWhenAskedAndSavesEitherWay(bool ignoreCollisions, KeyCode throttlePad)
    {
        GameInput.SetKey(GameKey.Throttle, KeyCode.JoystickButton0, InputDeviceCode.GamePad, ignoreCollisions);

        Assert.Equal(throttlePad, GameInput.GetKey(GameKey.Throttle, InputDeviceCode.GamePad));
        Assert.Equal(KeyCode.JoystickButton0, GameInput.GetKey(GameKey.Accept, InputDeviceCode.GamePad));
        Assert.Equal(KeyCode.JoystickButton0, GameInput.GetKey(GameKey.Nitro, InputDeviceCode.GamePad));
        // The saved text matches the table even when the collision check refused the change.
        Assert.Equal(GameInput.inputKeys.GetSaveString(), Prefs.GetString(GameInput.InputPrefsKey, null));
        Assert.True(log.Has(LogLevel.Info, "[ExtendedInput] Setting key [1]: Throttle to JoystickButton0"));
    }

    [Theory]
    [InlineData(InputDeviceCode.Any)]
    [InlineData(InputDeviceCode.None)]
    public void AnyAndNoneCannotBeSetOrAskedForOnePosition(InputDeviceCode device)
    {
        // Collisions are ignored here, so only the device can be the reason for the refusal. No
        // save follows it either.
        GameInput.SetKey(GameKey.Throttle, KeyCode.X, device, true);

        Assert.Null(GameInput.GetKey(GameKey.Throttle, device));
        Assert.Equal([KeyCode.UpArrow, KeyCode.JoystickButton9], GameInput.GetKeys(GameKey.Throttle));
        Assert.False(Prefs.HasKey(GameInput.InputPrefsKey));
        Assert.True(log.Has(LogLevel.Warning, "[GameInput] Cant set key, device invalid: " + device));
        Assert.True(log.Has(LogLevel.Warning, "[GameInput] Cant get key, device invalid: " + device));
    }

    /// <summary>
    /// Back is bound to the generic JoystickButton1, yet pressing the first pad's own
    /// Joystick1Button1 triggers it. Any accepts either position, None neither.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, InputDeviceCode.Any, true)]
    [InlineData(KeyCode.Escape, InputDeviceCode.Keyboard, true)]
    [InlineData(KeyCode.Escape, InputDeviceCode.GamePad, false)]
    [InlineData(KeyCode.Joystick1Button1, InputDeviceCode.Any, true)]
    [InlineData(KeyCode.Joystick1Button1, InputDeviceCode.GamePad, true)]
    [InlineData(KeyCode.Joystick1Button1, InputDeviceCode.Keyboard, false)]
    [InlineData(KeyCode.Escape, InputDeviceCode.None, false)]
    public void BackGoesDownWithEitherBindingAndTheDeviceFilterSeparatesThem(KeyCode pressed, InputDeviceCode device, bool down)
    {
        host.Input.Press(pressed);
        host.RunFrames(1);
        Assert.Equal(down, GameInput.IsKeyDown(GameKey.Back, device));
        Assert.Equal(down, GameInput.IsKeyPressed(GameKey.Back, device));

        // The key is still held one frame later: IsKeyDown is true only in the frame of the press,
        // while IsKeyPressed goes on.
        host.RunFrames(1);
        Assert.False(GameInput.IsKeyDown(GameKey.Back, device));
        Assert.Equal(down, GameInput.IsKeyPressed(GameKey.Back, device));
    }

    [Fact]
    public void AnUndefinedDeviceNumberWarnsAndAnswersFalse()
    {
        // Escape is bound to Back and is down, so the false answer comes from the device number
        // alone.
        host.Input.Press(KeyCode.Escape);
        host.RunFrames(1);
        Assert.False(GameInput.IsKeyDown(GameKey.Back, (InputDeviceCode)5));
        Assert.True(log.Has(LogLevel.Warning, "[GameInput] Undefined device: 5"));
    }

    /// <summary>
    /// One code may serve several keys, and they come back in table order; an unbound code gives an
    /// empty result.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, new[] { GameKey.Back, GameKey.Pause })]
    [InlineData(KeyCode.JoystickButton0, new[] { GameKey.Accept, GameKey.Nitro })]
    [InlineData(KeyCode.Space, new GameKey[0])]
    public void BoundKeysAreFoundInTheDefaultsOrder(KeyCode code, GameKey[] keys)
    {
        Assert.Equal(keys, GameInput.GetBoundKeys(code));
        Assert.Equal(keys.Length > 0, GameInput.IsKeyBound(code));
    }

    /// <summary>
    /// The rows probe the edges of the ranges: 323 and 329 are mouse, 330 and 345 generic pad, 350
    /// to 429 specific pad, while 430 and 509 count as pad but as neither kind.
    /// </summary>
    [Theory]
    //               code  mouse  pad    generic specific
    [InlineData(13, false, false, false, false)]
    [InlineData(323, true, false, false, false)]
    [InlineData(329, true, false, false, false)]
    [InlineData(330, false, true, true, false)]
    [InlineData(345, false, true, true, false)]
    [InlineData(350, false, true, false, true)]
    [InlineData(370, false, true, false, true)]
    [InlineData(429, false, true, false, true)]
    [InlineData(430, false, true, false, false)]
    [InlineData(509, false, true, false, false)]
    public void KeyCodesAreClassifiedByTheirNames(int code, bool mouse, bool pad, bool generic, bool specific)
    {
        var key = (KeyCode)code;
        Assert.Equal((mouse, pad, generic, specific),
            (GameInputUtils.IsMouseKey(key), GameInputUtils.IsPadKey(key), GameInputUtils.IsGenericPadKey(key), GameInputUtils.IsSpecificPadKey(key)));
        // The ranges say what the names say.
        string name = GameInputUtils.GetName(key);
        // Specific is left out because a name cannot settle it so simply: 350 and 430 both contain
        // "Joystick" without "JoystickButton", yet only 350 is specific.
        Assert.Equal((mouse, pad, generic), (name.Contains("Mouse"), name.Contains("Joystick"), name.Contains("JoystickButton")));
    }

    [Fact]
    public void ThePrintoutsReadAsTheDebugOverlayShowsThem()
    {
        Assert.Equal("{}", PrintableExtensions.ToPrintableString(new List<int>()));
        // The cast gives the bare null an element type, without which the generic method could not
        // be inferred.
        Assert.Equal("<nullCollection>", PrintableExtensions.ToPrintableString((IEnumerable<int>?)null));
        Assert.Equal("{ 1, 2 }", PrintableExtensions.ToPrintableString(new List<int> { 1, 2 }));
        Assert.Equal("{\n  a,\n  b\n}", new[] { "a", "b" }.AsEnumerable().ToPrintableString(PrintDir.Vertical));
        // Only the beginning is compared: the bindings in table order, each as keyboard code, then
        // pad code.
        Assert.StartsWith("Binds: {\n  Back - {Escape, JoystickButton1},\n  Accept - {Return, JoystickButton0},", GameInput.GetDebugString());
    }
}
