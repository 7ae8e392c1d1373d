/*
 * Starts screen fades through the controller that the base class finds on state entry. The entry
 * fade runs only with doAtStart; the update step watches the state's progress and starts the
 * closing fade. The fader's end callbacks clear the flag that holds back another closing fade.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>Fades the screen when its shot starts and, with <c>doAtEnd</c>, again so the fade ends as the shot's pass ends.</summary>
public class AnimatronFade : AnimatronBehaviour
{
    public bool fadeIn;
    public float fadeInTime = 1f;
    public bool fadeOut;
    public float fadeOutTime = 1f;
    public float length;
    public float desieredTimePoint;
    public float normalizedTime;
    public bool fadeInProgress;

    public override void AnimOnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Debug.Log("AnimationOnStart start");
        // With both directions set, entry fades in and the closing step fades out, because the two
        // places test the flags in opposite order.
        if (fadeIn) controller?.FadeIn(OnFadeInEnd, fadeInTime);
        else controller?.FadeOut(OnFadeOutEnd, fadeOutTime);
        Debug.Log("AnimationOnStart end");
    }

    public override void AnimOnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!doAtEnd || fadeInProgress || controller == null) return;
        if (stateInfo.length - fadeOutTime <= 0f)
        {
            Debug.LogError("[AnimatronBehaviour] : too long FadeOut!");
            return;
        }
        length = stateInfo.length;
        // The start point is a fraction of the state's length: a 4 second state with a 1 second
        // fade starts it at 0.75.
        if (fadeOut) desieredTimePoint = (length - fadeOutTime) / length;
        else if (fadeIn) desieredTimePoint = (length - fadeInTime) / length;
        // Drops the completed loops, so 2.8 becomes 0.8 and a looping state is measured within its
        // current pass.
        normalizedTime = stateInfo.normalizedTime - MathF.Floor(stateInfo.normalizedTime);
        if (normalizedTime < desieredTimePoint) return;
        fadeInProgress = true;
        if (fadeOut) controller.FadeOut(OnFadeOutEnd, fadeOutTime);
        else if (fadeIn) controller.FadeIn(OnFadeInEnd, fadeInTime);
    }

    public void OnFadeInEnd() => fadeInProgress = false;

    public void OnFadeOutEnd() => fadeInProgress = false;
}
