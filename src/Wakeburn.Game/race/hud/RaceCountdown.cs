using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The start countdown: three steps a second apart (3, 2, 1), each with a beep and a copy of its digit that
/// grows and fades, then the go and the completion action. Its steps are delayed calls on scaled time, so a
/// frozen race holds the countdown too.
/// </summary>
public sealed class RaceCountdown : Component
{
    const string Tag = "[RaceCountdown]";

    public readonly float[] times = [1f, 1f, 1f];
    public int count = 3;
    public int currentCount;
    /// <summary>What each step shows, from the go (entry 0) to the first step (entry 3).</summary>
    public string[] countSprites = ["GO", "1", "2", "3"];
    public TextRenderer? display;
    public AudioSource? source;
    /// <summary>The beep of the last step before the go, higher than the others.</summary>
    public AudioClip? goClip;
    public AudioClip? beepClip;
    Action? onCompleteAction;

    public bool IsPlaying => IsInvoking(nameof(Tick));

    public string GetTag() => Tag;

    public void Play(Action onComplete)
    {
        gameObject.SetActive(true);
        currentCount = 0;
        count = times.Length;
        Refresh();
        onCompleteAction = onComplete;
        Invoke(nameof(Tick), times[0]);
    }

    public void Tick()
    {
        currentCount++;
        if (currentCount < count)
        {
            Refresh();
            Invoke(nameof(Tick), times[currentCount]);
            return;
        }
        CancelInvoke();
        gameObject.SetActive(false);
        Refresh();
        var action = onCompleteAction;
        onCompleteAction = null;
        action?.Invoke();
    }

    public void Refresh()
    {
        int index = Math.Clamp(count - currentCount, 0, countSprites.Length - 1);
        if (Options.SoundEnabled && source != null)
        {
            source.clip = index == 0 ? goClip ?? beepClip : beepClip;
            EngineDuck.Duck();
            source.Play();
        }
        if (display == null) return;
        display.text = countSprites[index];
        if (!gameObject.activeInHierarchy) return;
        // A copy that grows to twice the size and fades out over half a second.
        var copy = new SceneObject(display.gameObject.name + " echo", display.transform.parent);
        copy.transform.localPosition = display.transform.localPosition;
        copy.transform.localScale = display.transform.localScale;
        var echo = copy.AddComponent<TextRenderer>();
        echo.text = display.text;
        echo.font = display.font;
        echo.fontSize = display.fontSize;
        echo.alignment = display.alignment;
        echo.size = display.size;
        echo.color = display.color;
        echo.sortingOrder = display.sortingOrder - 1;
        var start = copy.transform.localScale;
        Tweens.Float(0f, 1f, 0.5f, k =>
        {
            copy.transform.localScale = start * (1f + k);
            echo.color = display.color.WithAlpha(0.6f * (1f - k));
        }).SetTarget(copy).OnComplete(() => SceneObject.Destroy(copy));
    }
}
