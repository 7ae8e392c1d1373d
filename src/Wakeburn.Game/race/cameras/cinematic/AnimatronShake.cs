/*
 * Feeds a ShakeCam from two curves while an animator state plays. Entry finds the camera node by
 * id and takes its ShakeCam, adding one if the node has none; updates then overwrite that
 * component's position and rotation ranges. Without a ShakeCam the updates do nothing.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>Drives the shake ranges of a camera of the controller's list by two curves over its shot.</summary>
public class AnimatronShake : AnimatronBehaviour
{
    public int objID;
    public AnimationCurve shakePositionPower = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public Vector3 positionMultiplier = Vector3.One;
    public AnimationCurve shakeRotationPower = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public Vector3 rotationMultiplier = Vector3.One;
    public ShakeCam? shakeCam;
    public Transform? ShakeTransform;

    public override void AnimOnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (controller != null && controller.GetCamera(objID, out var node))
        {
            ShakeTransform = node;
            shakeCam = node!.gameObject.GetComponent<ShakeCam>();
        }
        else Debug.Log("[AnimatronShake] : Error retrieving object from animatron controller.");
        if (shakeCam == null)
        {
            Debug.Log("[AnimatronShake] : No ShakeCam. Adding.");
            // The new component needs a node to sit on, so with no node found shakeCam stays null.
            if (ShakeTransform != null) shakeCam = ShakeTransform.gameObject.AddComponent<ShakeCam>();
        }
    }

    public override void AnimOnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (shakeCam == null) return;
        // Both curves are read at the position curve's value, not at the normalised time itself.
        float t = shakePositionPower.Evaluate(stateInfo.normalizedTime);
        // The curve value scales the multiplier per axis: 0.5 with (1, 2, 0) gives a range of
        // (0.5, 1, 0).
        shakeCam.positionShakeRange = shakePositionPower.Evaluate(t) * positionMultiplier;
        shakeCam.rotationShakeRange = shakeRotationPower.Evaluate(t) * rotationMultiplier;
    }
}
