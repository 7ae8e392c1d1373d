/*
 * Advances one current state at a time and applies its clip, events, behaviours and transitions.
 * The first Step with a controller enters the default state; later ones add scaled time, pose the
 * objects, tell the behaviours and then take at most one transition. Play and transitions both
 * leave through Exit and arrive through Enter, which resets the clock that Pose, Info and Pick
 * read. Parameters and triggers are only stored when set and take effect when a later check reads
 * them.
 */
namespace Wakeburn.Engine.Animations;

/// <summary>
/// Runs a state machine on its object: the current state's clip poses the objects below it, its behaviours are
/// told of entry, each update and exit, and transitions fire on triggers, parameters or the end of a pass. The
/// controller can be swapped at any time (another model's); the new one starts in its default state
/// with its parameters' defaults, and triggers already fired stay set.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Floats, integers and bools (1 or 0) share this table. A name that is not in it reads as 0 or
    /// false.
    /// </summary>
    readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// One binding per clip, made the first time Pose needs it and dropped when the controller
    /// changes.
    /// </summary>
    readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    AnimatorController? controller;
    AnimatorState? current;
    /// <summary>
    /// stateTime is not wrapped in a looping state, so it also tells how many passes have gone by.
    /// lastEventTime is the stateTime up to which events have been handled.
    /// </summary>
    float stateTime, lastEventTime;
    bool entered;

    /// <summary>Multiplies the play rate of every state.</summary>
    public float speed = 1f;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            // Assigning the same controller again leaves the running state and its parameters
            // untouched.
            if (controller == value) return;
            controller = value;
            // The old state is dropped without a call to Exit; with no current state, the next
            // Step enters the new default state.
            current = null;
            entered = false;
            bindings.Clear();
            // Triggers fired before the swap stay set: a controller chosen at start still sees them.
            values.Clear();
            if (value != null)
                foreach (var p in value.parameters)
                    if (p.type != AnimatorParameterType.Trigger) values[p.name] = p.defaultValue;
        }
    }

    /// <summary>The state running now (null before the first update).</summary>
    public AnimatorState? CurrentState => current;

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>
    /// Stays set until a transition with an If condition on it is taken or ResetTrigger is called.
    /// Setting it twice before then counts once.
    /// </summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetFloat(string name, float value) => values[name] = value;

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => values[name] = value;

    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetBool(string name, bool value) => values[name] = value ? 1f : 0f;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) =>
        current == null ? default : Info(current);

    /// <summary>Every behaviour of that type on the controller's states.</summary>
    public List<T> GetBehaviours<T>() where T : StateMachineBehaviour
    {
        // A behaviour instance shared by several states is listed once.
        var list = new List<T>();
        if (controller == null) return list;
        foreach (var s in controller.states)
            foreach (var b in s.behaviours)
                if (b is T t && !list.Contains(t)) list.Add(t);
        return list;
    }

    /// <summary>Jumps to the named state at a normalised time, leaving the current one.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var target = controller?.FindState(stateName);
        if (target == null)
        {
            Debug.LogWarning("[Animator] No state \"" + stateName + "\" in " + (controller?.name ?? "no controller") + " on " + gameObject.name);
            return;
        }
        // Playing the current state again also exits and enters it, so it restarts. An unknown
        // name returns above and leaves the current state running.
        if (current != null && entered) Exit(current);
        Enter(target, normalizedTime * target.Length);
    }

    /// <summary>One update of the state machine by <paramref name="delta"/> scaled seconds.</summary>
    public void Step(float delta)
    {
        if (controller == null) return;
        if (current == null || !entered)
        {
            // The first step enters at time 0 and does not use delta, but a transition may already
            // be taken from the default state.
            var first = current ?? controller.defaultState;
            if (first == null) return;
            Enter(first, 0f);
            TryTransition();
            return;
        }
        var state = current;
        // The three factors multiply: 1 * 2 * 0.5 plays at normal rate. A named speedParameter
        // with no value reads 0 and holds the state still.
        float rate = speed * state.speed * (state.speedParameter != null ? GetFloat(state.speedParameter) : 1f);
        stateTime += delta * rate;
        Pose(state);
        var info = Info(state);
        foreach (var b in state.behaviours) Guard(b, static (b, a, i) => b.OnStateUpdate(a, i, 0), info);
        // A behaviour may have called Play or swapped the controller during its update; the new
        // state is then not checked for transitions in this step.
        if (current == state) TryTransition();
    }

    void Enter(AnimatorState state, float time)
    {
        current = state;
        entered = true;
        stateTime = time;
        // Starting at -1 leaves events from time 0 onwards still to fire. When entry is part-way
        // in, the events before that point count as handled.
        lastEventTime = time > 0f ? time : -1f;
        Pose(state);
        var info = Info(state);
        foreach (var b in state.behaviours) Guard(b, static (b, a, i) => b.OnStateEnter(a, i, 0), info);
    }

    /// <summary>
    /// Has to run before Enter, which overwrites the stateTime that the exit info is made from.
    /// </summary>
    void Exit(AnimatorState state)
    {
        var info = Info(state);
        foreach (var b in state.behaviours) Guard(b, static (b, a, i) => b.OnStateExit(a, i, 0), info);
    }

    void TryTransition()
    {
        var state = current;
        if (state == null || controller == null) return;
        // Transitions from any state are tried before the state's own.
        var taken = Pick(controller.anyStateTransitions, state, anyState: true) ?? Pick(state.transitions, state, anyState: false);
        if (taken == null) return;
        // Triggers are used up before the callbacks run, so one that a behaviour sets again on
        // exit or entry is kept for the next check.
        foreach (var c in taken.conditions)
            if (c.mode == AnimatorConditionMode.If) triggers.Remove(c.parameter);
        Exit(state);
        Enter(taken.destination, 0f);
    }

    /// <summary>
    /// Returns the first transition in list order that passes, or null. One with neither exit time
    /// nor conditions passes at once.
    /// </summary>
    AnimatorTransition? Pick(List<AnimatorTransition> list, AnimatorState state, bool anyState)
    {
        float normalized = Normalized(state);
        foreach (var t in list)
        {
            // Without this, a condition that stays true would enter the same state again on each
            // check.
            if (anyState && t.destination == state) continue;
            if (t.hasExitTime && normalized < t.exitTime) continue;
            bool ok = true;
            foreach (var c in t.conditions)
                if (!Holds(c)) { ok = false; break; }
            if (ok) return t;
        }
        return null;
    }

    bool Holds(AnimatorCondition c)
    {
        if (c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot)
        {
            // If and IfNot work for triggers and for stored values alike; a non-zero value counts
            // as set.
            bool set = triggers.Contains(c.parameter) || (values.TryGetValue(c.parameter, out var b) && b != 0f);
            return c.mode == AnimatorConditionMode.If ? set : !set;
        }
        float v = GetFloat(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }

    void Pose(AnimatorState state)
    {
        var clip = state.motion;
        if (clip == null) return;
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, gameObject);
            bindings[clip] = binding;
        }
        float len = clip.length;
        // With a length of 2, a stateTime of 5 samples at 1 when looping and at 2 otherwise.
        float t = state.Loops && len > 0f ? Mathf.Repeat(stateTime, len) : Math.Clamp(stateTime, 0f, len);
        binding.Sample(t);
        if (clip.events.Count > 0 && stateTime > lastEventTime)
        {
            if (state.Loops && len > 0f)
            {
                float start = lastEventTime;
                int guard = 0;
                // Splits the elapsed time at the ends of passes. With length 1, going from 0.75 to
                // 2.25 fires the ranges 0.75 to 1, 0 to 1 and 0 to 0.25. At most eight passes are
                // handled per call; events beyond that are skipped.
                while (start < stateTime && guard++ < 8)
                {
                    float cycle = MathF.Floor(MathF.Max(start, 0f) / len) * len;
                    float end = MathF.Min(stateTime, cycle + len);
                    binding.FireEvents(start - cycle, end - cycle);
                    start = cycle + len;
                }
            }
            else binding.FireEvents(lastEventTime, MathF.Min(stateTime, len));
        }
        // Also updated when time ran backwards, so events can fire again once it moves forward
        // from there.
        lastEventTime = stateTime;
    }

    /// <summary>
    /// Passes completed, so 2.5 is halfway through the third. A state without length counts as
    /// finished, which lets an exit time of up to 1 pass immediately.
    /// </summary>
    float Normalized(AnimatorState state)
    {
        float len = state.Length;
        return len > 0f ? stateTime / len : 1f;
    }

    AnimatorStateInfo Info(AnimatorState state) => new(state.name, state.Length, Normalized(state), state.speed, state.Loops);

    /// <summary>
    /// An exception in one behaviour is logged and goes no further, so the other behaviours and the
    /// state change still run.
    /// </summary>
    void Guard(StateMachineBehaviour b, Action<StateMachineBehaviour, Animator, AnimatorStateInfo> call, AnimatorStateInfo info)
    {
        try { call(b, this, info); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
