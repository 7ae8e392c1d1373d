using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>
/// Base of the cinematic's state behaviours: finds the <see cref="Animatron"/> on the state machine's object
/// when its state is entered, does its entry work when <see cref="doAtStart"/>, its update work every update and
/// its exit work when <see cref="doAtEnd"/>.
/// </summary>
public abstract class AnimatronBehaviour : StateMachineBehaviour
{
    public enum ECameraState { off = 0, on = 1 }

    public bool doAtStart;
    public bool doAtEnd;
    public Animatron? controller;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        controller = animator.GetComponent<Animatron>();
        if (controller == null)
        {
            Debug.LogError("[AnimatronBehaviour] : No Animator component found!");
            return;
        }
        if (doAtStart) AnimOnStateEnter(animator, stateInfo, layerIndex);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        AnimOnStateUpdate(animator, stateInfo, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (doAtEnd) AnimOnStateExit(animator, stateInfo, layerIndex);
    }

    public virtual void AnimOnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void AnimOnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void AnimOnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void Job() { }
}
