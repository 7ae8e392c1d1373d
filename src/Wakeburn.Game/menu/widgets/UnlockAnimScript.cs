using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

// Fades the unlock captions out over what is left of the unlock animation (1 s when there is none).
public sealed class UnlockAnimScript : Component
{
    public TextRenderer? locked;
    public TextRenderer? nextOpponent;

    public Animation? anim;

    public void StartFade() => StartRoutine(nameof(Fade));

    IEnumerator Fade()
    {
        float duration = 1f;
        // What is left of the clip, as its last state has it.
        if (anim != null && anim.clip != null)
            foreach (var state in anim.States) duration = anim.clip.length - state.time;
        duration = MathF.Max(duration, 1e-3f);
        float t = 0f;
        while (t < 1f)
        {
            // Each frame eases from the alpha reached so far: the fade compounds.
            if (locked != null) locked.SetAlpha(Mathf.Lerp(locked.color.a, 0f, t));
            if (nextOpponent != null) nextOpponent.SetAlpha(Mathf.Lerp(nextOpponent.color.a, 0f, t));
            t += Time.deltaTime / duration;
            yield return null;
        }
    }
}
