namespace Wakeburn.Engine.Animations;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named input of a state machine with its value at start.</summary>
public sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
{
    public string name = name;
    public AnimatorParameterType type = type;
    public float defaultValue = defaultValue;
}

/// <summary>One test of a transition: a trigger or bool that is set (If) or not, or a number against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// <summary>
/// A way out of a state: taken when every condition holds and, with <see cref="hasExitTime"/>, once the state
/// has reached <see cref="exitTime"/> (normalised: 1 is the end of its first pass). A transition with neither
/// conditions nor exit time is taken at once. Switches are immediate; poses do not blend.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    public AnimatorState destination = destination;
    public readonly List<AnimatorCondition> conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken when the trigger is fired.</summary>
    public AnimatorTransition OnTrigger(string trigger) => When(AnimatorConditionMode.If, trigger);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>
/// A state of a state machine: a clip, or (without one) a plain length in seconds; its behaviours are told when
/// it is entered, every update while it runs and when it is left.
/// </summary>
public sealed class AnimatorState(string name)
{
    public string name = name;
    public AnimationClip? motion;

    /// <summary>Seconds of one pass when there is no clip.</summary>
    public float length = 1f;

    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? speedParameter;

    /// <summary>Whether the clip (or the plain length) repeats; a clip's own wrap mode decides when null.</summary>
    public bool? loop;

    public readonly List<AnimatorTransition> transitions = [];
    public readonly List<StateMachineBehaviour> behaviours = [];

    public float Length => motion != null ? motion.length : length;

    public bool Loops => loop ?? motion?.isLooping ?? false;

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        return b;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => name;
}

/// <summary>
/// A state machine built in code (or read from data): states, the one entered first, transitions from any state
/// and parameters. Behaviours belong to the controller instance, so build one controller per animator that uses
/// stateful behaviours; an animator can swap controllers at any time.
/// </summary>
public sealed class AnimatorController(string name = "")
{
    public string name = name;
    public readonly List<AnimatorState> states = [];
    public readonly List<AnimatorTransition> anyStateTransitions = [];
    public readonly List<AnimatorParameter> parameters = [];
    public AnimatorState? defaultState;

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        var s = new AnimatorState(stateName) { motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A state without a clip that lasts <paramref name="seconds"/> per pass.</summary>
    public AnimatorState AddTimedState(string stateName, float seconds)
    {
        var s = AddState(stateName);
        s.length = seconds;
        return s;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public IEnumerable<AnimationClip> Clips => states.Where(s => s.motion != null).Select(s => s.motion!).Distinct();
}
