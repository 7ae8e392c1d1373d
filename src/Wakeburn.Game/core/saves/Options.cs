/*
 * Holds the settings in static fields, which Load fills from the preferences store and Save writes
 * back. The volume setters clamp, store and fire a change event but leave saving to the caller,
 * while the on/off setters save at once. Mute sits over the stored volumes: the getters return 0
 * while it is set, and the stored values stay as they were. Load and Reset change the fields
 * silently, so a listener already subscribed has to read the volumes again itself.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The player's settings (music and sound volume, local notifications) and a session mute that is never stored.
// The sound sources follow the change events.
public static class Options
{
    public const string MusicVolumePrefsKey = "OptionsMusicVol";
    public const string SoundVolumePrefsKey = "OptionsSoundVol";
    public const string NotificationPrefsKey = "NotifEnabled";
    public const float DefaultMusicVolume = 1f;
    public const float DefaultSoundVolume = 1f;
    public const bool DefaultNotifications = true;

    static bool mute;
    static float musicVolume = DefaultMusicVolume;
    static float soundVolume = DefaultSoundVolume;
    static bool notificationsEnabled = DefaultNotifications;

    public static event EventExtensions.EventDelegate? MusicVolumeChangedEvent;
    public static event EventExtensions.EventDelegate? SoundVolumeChangedEvent;

    /// <summary>
    /// The type name is written in full because plain Reset here means the method below, which
    /// leaves mute and the events alone.
    /// </summary>
    static Options() => Wakeburn.Engine.Reset.Register(() =>
    {
        mute = false;
        Reset();
        MusicVolumeChangedEvent = null;
        SoundVolumeChangedEvent = null;
    });

    public static bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Debug.Log(MusicVolume.ToString(CultureInfo.InvariantCulture) + " " + SoundVolume.ToString(CultureInfo.InvariantCulture));
            // Muting changes what both getters return, so both events fire, even if the flag
            // already had this value.
            MusicVolumeChangedEvent.Fire();
            SoundVolumeChangedEvent.Fire();
        }
    }

    public static float MusicVolume
    {
        get => mute ? 0f : musicVolume;
        set
        {
            value = Mathf.Clamp01(value);
            // Compared after clamping and with the stored value, not the muted one: at 1, setting
            // 1.5 gives 1 and fires nothing.
            if (value == musicVolume) return;
            musicVolume = value;
            MusicVolumeChangedEvent.Fire();
        }
    }

    public static float SoundVolume
    {
        get => mute ? 0f : soundVolume;
        set
        {
            value = Mathf.Clamp01(value);
            if (value == soundVolume) return;
            soundVolume = value;
            SoundVolumeChangedEvent.Fire();
        }
    }

    public static bool MusicEnabled
    {
        // Reads false while muted, whatever volume is stored.
        get => !Mathf.Approximately(MusicVolume, 0f);
        set
        {
            // Turning music on sets full volume; an earlier level such as 0.4 is not brought back.
            MusicVolume = value ? 1f : 0f;
            Save();
        }
    }

    public static bool SoundEnabled
    {
        get => !Mathf.Approximately(SoundVolume, 0f);
        set
        {
            SoundVolume = value ? 1f : 0f;
            Save();
        }
    }

    public static bool NotificationsEnabled
    {
        get => notificationsEnabled;
        set
        {
            notificationsEnabled = value;
            Save();
        }
    }

    /// <summary>Writes the stored volumes (not the muted ones) and the notifications flag, then flushes.</summary>
    public static void Save()
    {
        Prefs.SetFloat(MusicVolumePrefsKey, musicVolume);
        Prefs.SetFloat(SoundVolumePrefsKey, soundVolume);
        Prefs.SetInt(NotificationPrefsKey, notificationsEnabled ? 1 : 0);
        Prefs.Save();
    }

    public static void Reset()
    {
        musicVolume = DefaultMusicVolume;
        soundVolume = DefaultSoundVolume;
        notificationsEnabled = DefaultNotifications;
    }

    /// <summary>Reads the three settings, clamped to their ranges; fires no events.</summary>
    public static void Load()
    {
        try
        {
            musicVolume = ReadVolume(MusicVolumePrefsKey, DefaultMusicVolume);
            soundVolume = ReadVolume(SoundVolumePrefsKey, DefaultSoundVolume);
            // Only a stored 1 means on; 0, 2 or -1 all read as off.
            notificationsEnabled = Prefs.GetInt(NotificationPrefsKey, DefaultNotifications ? 1 : 0) == 1;
        }
        catch (Exception e)
        {
            Debug.LogError("[Options] Error while loading: " + e.Message);
            // A failure at the third read also drops the two volumes already loaded.
            Reset();
        }
    }

    static float ReadVolume(string key, float defaultValue)
    {
        float v = Prefs.GetFloat(key, defaultValue);
        return float.IsNaN(v) ? defaultValue : Mathf.Clamp01(v);
    }
}
