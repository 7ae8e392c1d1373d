/*
 * Covers the game clock, which must never run backwards, and the player's sound and notification
 * options. DateTimeStore remembers the latest time it has given out, in memory and as a tick count
 * under DTS, and answers with that whenever the device clock is behind it. Options reads its
 * values from Prefs, clamps them, raises an event when a volume changes, and writes them back.
 * Most tests put raw values in Prefs first, then call Init or Load, because those calls are what
 * read them.
 */
using System.Globalization;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class GameClockAndOptionsTests
{
    [Fact]
    public void AStoredTimeAheadOfTheDeviceHoldsUntilTheDeviceClockPassesIt()
    {
        using var host = new HeadlessHost(null);
        var ahead = Wakeburn.Engine.Clock.Now.AddHours(1);
        string stored = ahead.Ticks.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString("DTS", stored);
        DateTimeStore.Init();

        Assert.Equal(ahead, DateTimeStore.Now);
        // With the stored time 60 minutes ahead, 59 minutes leave the device one minute short, so
        // the clock stands still and nothing is written. Two more make 61, and the clock moves on
        // to one minute past the stored time.
        host.AdvanceDeviceTime(TimeSpan.FromMinutes(59));
        Assert.Equal(ahead, DateTimeStore.Now);
        Assert.Equal(stored, Prefs.GetString("DTS", null));

        host.AdvanceDeviceTime(TimeSpan.FromMinutes(2));
        Assert.Equal(ahead.AddMinutes(1), DateTimeStore.Now);
        Assert.Equal(ahead.AddMinutes(1).Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString("DTS", null));
    }

    [Fact]
    public void AReadingBeforeTheClockIsLoadedStillHonoursTheStoredTime()
    {
        using var host = new HeadlessHost(null);
        var ahead = Wakeburn.Engine.Clock.Now.AddHours(1);
        string stored = ahead.Ticks.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString("DTS", stored);

        // Init has not been called, so the first reading must fetch the stored time itself.
        // Otherwise the earlier device time would be returned and written over it.
        Assert.Equal(ahead, DateTimeStore.Now);
        Assert.Equal(stored, Prefs.GetString("DTS", null));
    }

    [Fact]
    public void TheClockNeverRunsBackwardsWhenTheDeviceClockIsTurnedBack()
    {
        using var host = new HeadlessHost(null);
        DateTimeStore.Init();
        host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
        var seen = DateTimeStore.Now;

        // Three days back, yet the last time given out still stands.
        host.DeviceClock.Set(host.DeviceClock.UtcNow.AddDays(-3));
        Assert.Equal(seen, DateTimeStore.Now);

        // The remembered time comes back with the next start.
        DateTimeStore.lastTime = default;
        // With the time in memory cleared, as in a new process, the expected value can only come
        // from the DTS entry.
        DateTimeStore.Init();
        Assert.Equal(seen, DateTimeStore.Now);
    }

    [Fact]
    public void TwoReadingsInOneTickGiveOneTimeAndOneWrite()
    {
        using var host = new HeadlessHost(null);
        DateTimeStore.Init();
        host.AdvanceDeviceTime(TimeSpan.FromSeconds(1));
        // Opened after Init and the advance, so only writes caused by the two readings are
        // counted. The first finds a newer time and saves it; the second finds nothing newer.
        using var log = new LogCapture();

        var first = DateTimeStore.Now;
        var second = DateTimeStore.Now;

        Assert.Equal(first, second);
        Assert.Equal(1, log.Count("Saving new date: "));
    }

    /// <summary>
    /// A usable value is a whole, non-negative number that fits in a long, whose largest value is
    /// about 9.2e18; the last case is beyond that.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("-1")]
    [InlineData("99999999999999999999")]
    public void ADtsThatIsNoTickCountCountsAsAbsent(string text)
    {
        using var host = new HeadlessHost(null);
        using var log = new LogCapture();
        Prefs.SetString("DTS", text);

        DateTimeStore.Init();

        Assert.Equal(Wakeburn.Engine.Clock.Now, DateTimeStore.lastTime);
        // An empty entry is passed over silently, while any other unusable text is reported.
        Assert.Equal(text.Length > 0, log.Has(LogLevel.Warning, "[DateTimeStore] Ignoring \"DTS\""));
    }

    /// <summary>
    /// Null leaves the key unwritten and yields the defaults: full volume and notifications on.
    /// Out-of-range volumes go to the nearest end, 1.7 to 1 and -0.5 to 0, while NaN, which has no
    /// nearest end, gives 1. Of the stored notification numbers only 1 means on, so 2 counts as
    /// off.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 1f, true)]
    [InlineData(1.7f, -0.5f, 1, 1f, 0f, true)]
    [InlineData(0.25f, 0.5f, 2, 0.25f, 0.5f, false)]
    [InlineData(0f, 1f, 0, 0f, 1f, false)]
    [InlineData(float.NaN, 0.75f, 1, 1f, 0.75f, true)]
    public void LoadedSettingsAreClampedToTheirRanges(float? music, float? sound, int? notif, float musicVolume, float soundVolume, bool notifications)
    {
        using var host = new HeadlessHost(null);
        if (music is float m) Prefs.SetFloat("OptionsMusicVol", m);
        if (sound is float s) Prefs.SetFloat("OptionsSoundVol", s);
        if (notif is int n) Prefs.SetInt("NotifEnabled", n);

        Options.Load();

        Assert.Equal(musicVolume, Options.MusicVolume);
        Assert.Equal(soundVolume, Options.SoundVolume);
        Assert.Equal(notifications, Options.NotificationsEnabled);
    }

    [Fact]
    public void MuteSilencesBothVolumesWithoutChangingTheStoredOnes()
    {
        using var host = new HeadlessHost(null);
        Prefs.SetFloat("OptionsMusicVol", 0.5f);
        Options.Load();
        int music = 0, sound = 0;
        Options.MusicVolumeChangedEvent += () => music++;
        Options.SoundVolumeChangedEvent += () => sound++;

        Options.Mute = true;
        Assert.Equal(0f, Options.MusicVolume);
        Assert.Equal(0f, Options.SoundVolume);
        // Enabled follows the effective volume, so muting alone turns it off.
        Assert.False(Options.MusicEnabled);

        Options.Mute = false;
        Assert.Equal(0.5f, Options.MusicVolume);
        Assert.True(Options.SoundEnabled);
        // Each volume changed twice, once on muting and once on unmuting: music 0.5 to 0 and back,
        // sound from its default 1 to 0 and back.
        Assert.Equal((2, 2), (music, sound));

        Options.Mute = true;
        Options.Save();
        // Saving while muted writes the volume underneath, 0.5 and not 0, so the player's setting
        // is not lost.
        Assert.Equal(0.5f, Prefs.GetFloat("OptionsMusicVol", -1f));
    }

    [Fact]
    public void VolumeChangesFireOnlyWhenTheValueChanges()
    {
        using var host = new HeadlessHost(null);
        Options.Load();
        int music = 0;
        Options.MusicVolumeChangedEvent += () => music++;

        // Load found no entry and left the default of 1, so this assignment changes nothing and
        // raises no event.
        Options.MusicVolume = 1f;
        Assert.Equal(0, music);
        Options.MusicVolume = 0.3f;
        Options.MusicVolume = 0.3f;
        Assert.Equal(1, music);
        // Clamped to 1, which differs from 0.3 and so counts as the second change.
        Options.MusicVolume = 4f;
        Assert.Equal(1f, Options.MusicVolume);
        Assert.Equal(2, music);
    }

    [Fact]
    public void TogglesAreWrittenAndFlushedAtOnce()
    {
        using var game = TestGame.Boot("Menu");

        Options.MusicEnabled = false;
        Options.NotificationsEnabled = false;

        // Music off is stored as volume 0. The sound volume is written too, although the test
        // never touched it.
        Assert.Equal(0f, game.Store.GetFloat("OptionsMusicVol", -1f));
        Assert.Equal(1f, game.Store.GetFloat("OptionsSoundVol", -1f));
        Assert.Equal(0, game.Store.GetInt("NotifEnabled", -1));
        // The test has not saved, so the setters must have flushed the store themselves.
        Assert.False(game.Store.IsDirty);

        using var again = game.Restart("Menu");
        Assert.False(Options.MusicEnabled);
        Assert.False(Options.NotificationsEnabled);
    }
}
