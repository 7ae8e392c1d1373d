using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Vorn.Helpers;

/// <summary>
/// The full-screen fader of a cinematic: a plane in front of its own camera, which draws over the HUD. Fading out
/// covers the screen and leaves it covered; fading in uncovers it and switches the camera off.
/// </summary>
public class AnimatronFader : Component
{
    const string Tag = "[AnimatronFader] : ";

    /// <summary>A fade is running somewhere; one flag for the whole program.</summary>
    public static bool isRunnig;

    static AnimatronFader() => Reset.Register(() => isRunnig = false);

    public Transform? faderPlane;
    public Transform? faderCamera;

    /// <summary>Uncovers the screen over <paramref name="time"/> seconds after <paramref name="waitTime"/>.</summary>
    public IEnumerator FadeIn(Action? onEnd, float time, float waitTime)
    {
        yield return Wait(waitTime);
        faderCamera?.gameObject.SetActive(true);
        isRunnig = true;
        float full = time, left = time;
        var material = PlaneMaterial();
        while (left > 0f)
        {
            SetAlpha(material, left / full);
            left -= Time.deltaTime;
            yield return null;
        }
        SetAlpha(material, 0f);
        faderCamera?.gameObject.SetActive(false);
        isRunnig = false;
        onEnd?.Invoke();
    }

    /// <summary>
    /// Covers the screen. Asked while another fade runs, it waits for that one: when the screen is covered then, its
    /// end follows at once (a skip pressed during a shot's own fade-out is not lost), otherwise it fades as asked.
    /// </summary>
    public IEnumerator FadeOut(Action? onEnd, float time, float waitTime)
    {
        yield return Wait(waitTime);
        Debug.Log(Tag + "FadeOut");
        if (isRunnig)
        {
            Debug.Log(Tag + "FadeOut waits for the fade in progress");
            while (isRunnig) yield return null;
            if (CurrentAlpha >= 0.999f)
            {
                onEnd?.Invoke();
                yield break;
            }
        }
        faderCamera?.gameObject.SetActive(true);
        isRunnig = true;
        float full = time, left = time;
        var material = PlaneMaterial();
        while (left > 0f)
        {
            SetAlpha(material, 1f - left / full);
            left -= Time.deltaTime;
            yield return null;
        }
        SetAlpha(material, 1f);
        isRunnig = false;
        Debug.Log("is running : False");
        onEnd?.Invoke();
    }

    /// <summary>The alpha the plane shows now (0 clear, 1 covered).</summary>
    public float CurrentAlpha => PlaneMaterial()?.color.a ?? 0f;

    // The authored material itself, so every user of it fades alike.
    Material? PlaneMaterial() => faderPlane?.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;

    static void SetAlpha(Material? material, float alpha)
    {
        if (material == null) return;
        material.color = material.color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    static IEnumerator Wait(float seconds)
    {
        if (seconds > 0f) yield return new Wakeburn.Engine.Scheduling.WaitForSeconds(seconds);
        else yield return null;
    }
}
