/*
 * Moves one listed object onto another while an animator state plays. Entering the state looks up
 * both transforms by id and records the mover's pose; updates then blend from that recorded pose,
 * so the result depends on the curve and not on the frame rate. If either lookup fails, updates
 * leave the object alone.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>Glides an object of the controller's list onto another's placement over its shot, by a curve.</summary>
public class AnimatronLerpObject : AnimatronBehaviour
{
    public int objID;
    public int targetID;
    public AnimationCurve lerpSpeed = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Transform? target;
    public Transform? myObject;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    public override void AnimOnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        target = null;
        myObject = null;
        if (controller == null) return;
        if (!controller.GetCamera(targetID, out target)) Debug.LogError("Cannot get controller");
        if (!controller.GetCamera(objID, out myObject))
        {
            Debug.LogError("Cannot get controller id:" + objID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // Taken once on entry; blending from the live pose instead would compound from update to
        // update.
        startPosition = myObject!.position;
        startRotation = myObject.rotation;
    }

    public override void AnimOnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (target == null || myObject == null) return;
        float t = lerpSpeed.Evaluate(stateInfo.normalizedTime);
        Lerp(t, t);
    }

    public void Lerp(float totalTime, float currentTime)
    {
        if (target == null || myObject == null) return;
        float k = Mathf.Clamp01(currentTime);
        // The end point is read live, so a moving target is tracked; a k of 0.25 gives a quarter
        // of the way from the start pose.
        myObject.position = Vector3.Lerp(startPosition, target.position, k);
        myObject.rotation = Quaternion.Slerp(startRotation, target.rotation, k);
    }
}
