/*
 * Looks up one listed object by id and sets its active flag from state; entry and exit run the
 * same Turn, so the end of the shot applies the setting again rather than reversing it.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>Switches an object of the controller's list on or off when its shot starts and/or ends.</summary>
public class AnimatronTurnCamera : AnimatronBehaviour
{
    public int objID;
    public ECameraState state = ECameraState.on;
    public Transform? cameraTransform;

    public override void AnimOnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Turn();

    public override void AnimOnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Turn();

    public bool ChooseState() => state != ECameraState.off;

    void Turn()
    {
        if (controller == null)
        {
            Debug.LogError("error");
            return;
        }
        if (!controller.GetCamera(objID, out var node)) return;
        cameraTransform = node;
        // Only on activates the object; a state of any other value switches it off.
        node!.gameObject.SetActive(state == ECameraState.on);
    }
}
