using Wakeburn.Engine;

/// <summary>On a boss slot's padlock cover: the click its unlock clip calls as the shackle jumps open.</summary>
public sealed class SlotLockSound : Component
{
    public ImprovedAudioSource? click;

    public void PadlockOpens() => click?.Play();
}
