/// <summary>
/// Selects which player setting, music or sound volume, an ImprovedAudioSource follows.
/// </summary>
public enum AudioType
{
    Music = 0,
    Sound = 1,
}
