namespace Wakeburn.Engine.Animations;

/// <summary>What a state's behaviour sees of it: its name, length in seconds and normalised time (passes through it).</summary>
public readonly struct AnimatorStateInfo(string name, float length, float normalizedTime, float speed, bool loop)
{
    public string name { get; } = name;
    public float length { get; } = length;

    /// <summary>1 is one full pass; a looping state goes on counting.</summary>
    public float normalizedTime { get; } = normalizedTime;

    public float speed { get; } = speed;
    public bool loop { get; } = loop;

    public bool IsName(string stateName) => name == stateName;
}

/// <summary>Work attached to a state of a state machine.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
