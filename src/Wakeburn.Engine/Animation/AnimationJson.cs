/*
 * Turns parsed JSON into AnimationCurve, AnimationClip and AnimatorController objects, checking
 * the data as it goes. ReadController hands inline clips to ReadClip, which passes its tracks to
 * ReadTrack; ReadTrack and ReadCurve share ReadRows and MakeKeys, so keys obey the same rules in
 * both places. The readers pass a "where" text down and extend it on the way, so an exception can
 * name a spot such as controller.states[2].clip.tracks[0].keys. States are built before
 * transitions, because a transition holds its destination as an object. Nothing is kept between
 * calls.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Wakeburn.Engine.Animations;

/// <summary>Broken animation data: says where in the file and what is wrong.</summary>
public sealed class AnimationDataException(string message) : ContentFileException(message);

/// <summary>
/// Curves, clips and state machines as JSON. Keys are arrays: [time, value] or [time, value, in, out] for one
/// value (the second form with explicit tangents), [time, x, y, z] for the vector properties "position", "euler"
/// and "scale". Keys without tangents take them from "interp": "smooth" (default: flat ends, slopes through the
/// neighbours), "linear" or "step". Anything malformed throws
/// <see cref="AnimationDataException"/> naming the element, so loaders can log the file and fall back.
/// </summary>
public static class AnimationJson
{
    /// <summary>Makes a behaviour of a type name the data may use, or null when the name is not allowed.</summary>
    public delegate StateMachineBehaviour? BehaviourFactory(string typeName);

    /// <summary>
    /// Takes a preset name or an object with "keys". The presets run from time 0 to 1: "easeInOut"
    /// has flat ends and passes 0.5 at time 0.5, "linear" keeps one slope throughout.
    /// </summary>
    public static AnimationCurve ReadCurve(JsonElement e, string where = "curve")
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "linear" => AnimationCurve.Linear(0f, 0f, 1f, 1f),
                "easeInOut" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
                "one" => AnimationCurve.Constant(0f, 1f, 1f),
                "zero" => AnimationCurve.Constant(0f, 1f, 0f),
                var other => throw new AnimationDataException(where + ": unknown curve preset \"" + other + "\""),
            };
        }
        if (e.ValueKind != JsonValueKind.Object) throw new AnimationDataException(where + ": a curve is an object or a preset name");
        var keysEl = Required(e, "keys", where);
        var interp = OptionalString(e, "interp") ?? "smooth";
        // The minimum of 1 counts values after the time, so [time, value] is the shortest row
        // accepted here.
        var rows = ReadRows(keysEl, where + ".keys", 1);
        var keys = MakeKeys(rows, 0, interp, where);
        var curve = new AnimationCurve(keys)
        {
            preWrapMode = ReadWrap(OptionalString(e, "pre"), where + ".pre"),
            postWrapMode = ReadWrap(OptionalString(e, "post"), where + ".post"),
        };
        return curve;
    }

    /// <summary>
    /// Every property is optional. An empty object gives a clip with an empty name and clamp
    /// wrapping, and its length stays as the constructor left it.
    /// </summary>
    public static AnimationClip ReadClip(JsonElement e, string where = "clip")
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AnimationDataException(where + ": a clip is an object");
        var clip = new AnimationClip(OptionalString(e, "name") ?? "");
        clip.wrapMode = ReadWrap(OptionalString(e, "wrap"), where + ".wrap");
        if (e.TryGetProperty("length", out var len)) clip.length = Number(len, where + ".length");
        if (e.TryGetProperty("tracks", out var tracks))
        {
            int i = 0;
            foreach (var t in Array(tracks, where + ".tracks")) ReadTrack(clip, t, where + ".tracks[" + Int(i++) + "]");
        }
        if (e.TryGetProperty("events", out var events))
        {
            int i = 0;
            foreach (var ev in Array(events, where + ".events"))
            {
                string at = where + ".events[" + Int(i++) + "]";
                var evt = new AnimationEvent(Number(Required(ev, "time", at), at + ".time"), RequiredString(ev, "function", at))
                {
                    stringParameter = OptionalString(ev, "string"),
                };
                if (ev.TryGetProperty("float", out var f)) evt.floatParameter = Number(f, at + ".float");
                // The number is read as a float and the cast drops its fraction, so 2.9 becomes 2
                // and -2.9 becomes -2.
                if (ev.TryGetProperty("int", out var n)) evt.intParameter = (int)Number(n, at + ".int");
                clip.events.Add(evt);
            }
            // The data may list events in any order; the finished clip holds them by ascending
            // time.
            clip.events.Sort(static (a, b) => a.time.CompareTo(b.time));
        }
        return clip;
    }

    /// <summary>
    /// A state machine. A state's "clip" is a path (given to <paramref name="clipByPath"/>) or an inline clip;
    /// behaviours name a "type" that <paramref name="behaviours"/> must allow, and their other properties set
    /// its public fields of the same names.
    /// </summary>
    public static AnimatorController ReadController(JsonElement e, BehaviourFactory behaviours, Func<string, AnimationClip?>? clipByPath = null, string where = "controller")
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AnimationDataException(where + ": a state machine is an object");
        var c = new AnimatorController(OptionalString(e, "name") ?? "");
        if (e.TryGetProperty("parameters", out var ps))
        {
            int i = 0;
            foreach (var p in Array(ps, where + ".parameters"))
            {
                string at = where + ".parameters[" + Int(i++) + "]";
                var type = RequiredString(p, "type", at) switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    "trigger" => AnimatorParameterType.Trigger,
                    var other => throw new AnimationDataException(at + ".type: unknown parameter type \"" + other + "\""),
                };
                // Defaults are numbers for all four types, since parameters are held as floats: a
                // bool that starts on is written 1, and a JSON true is rejected by Number. A
                // missing default is 0.
                c.AddParameter(RequiredString(p, "name", at), type, p.TryGetProperty("default", out var d) ? Number(d, at + ".default") : 0f);
            }
        }
        var statesEl = Array(Required(e, "states", where), where + ".states");
        // Keeps each state with its JSON and error path until all states exist, so that a
        // transition may name a state listed further down.
        var pending = new List<(AnimatorState state, JsonElement json, string at)>();
        int si = 0;
        foreach (var s in statesEl)
        {
            string at = where + ".states[" + Int(si++) + "]";
            string name = RequiredString(s, "name", at);
            // Transitions and "default" find states by name, so a second state of the same name
            // would make those references ambiguous.
            if (c.FindState(name) != null) throw new AnimationDataException(at + ": a second state named \"" + name + "\"");
            AnimationClip? clip = null;
            if (s.TryGetProperty("clip", out var clipEl))
            {
                if (clipEl.ValueKind == JsonValueKind.String)
                {
                    string path = clipEl.GetString()!;
                    // Without a clipByPath lookup the left side is null, so a text clip fails the
                    // same way as a path the lookup does not know.
                    clip = clipByPath?.Invoke(path) ?? throw new AnimationDataException(at + ".clip: no clip at \"" + path + "\"");
                }
                else clip = ReadClip(clipEl, at + ".clip");
                // A clip without a name takes the name of the state that plays it.
                if (string.IsNullOrEmpty(clip.name)) clip.name = name;
            }
            var state = c.AddState(name, clip);
            if (s.TryGetProperty("length", out var len)) state.length = Number(len, at + ".length");
            if (s.TryGetProperty("speed", out var sp)) state.speed = Number(sp, at + ".speed");
            // Only a JSON true turns looping on; another value turns it off. When the property is
            // missing, the state keeps the setting it was created with.
            if (s.TryGetProperty("loop", out var lp)) state.loop = lp.ValueKind == JsonValueKind.True;
            state.speedParameter = OptionalString(s, "speedParameter");
            if (s.TryGetProperty("behaviours", out var bs))
            {
                int bi = 0;
                foreach (var b in Array(bs, at + ".behaviours")) state.behaviours.Add(ReadBehaviour(b, behaviours, at + ".behaviours[" + Int(bi++) + "]"));
            }
            pending.Add((state, s, at));
        }
        // Resolved after the state loop so that it can name any of the states. Without this
        // property, defaultState stays as the controller has it.
        if (e.TryGetProperty("default", out var def))
        {
            string name = def.GetString() ?? "";
            c.defaultState = c.FindState(name) ?? throw new AnimationDataException(where + ".default: no state \"" + name + "\"");
        }
        // Second pass: FindState now sees the full list, so two states can lead to each other.
        foreach (var (state, json, at) in pending)
            if (json.TryGetProperty("transitions", out var ts)) ReadTransitions(c, ts, state.transitions, at + ".transitions");
        if (e.TryGetProperty("anyState", out var any)) ReadTransitions(c, any, c.anyStateTransitions, where + ".anyState");
        return c;
    }

    /// <summary>
    /// Appends to the given list in data order. That order is the priority at run time, because
    /// Animator takes the first transition in a list whose exit time and conditions are met.
    /// </summary>
    static void ReadTransitions(AnimatorController c, JsonElement list, List<AnimatorTransition> into, string where)
    {
        int i = 0;
        foreach (var t in Array(list, where))
        {
            string at = where + "[" + Int(i++) + "]";
            string to = RequiredString(t, "to", at);
            var dest = c.FindState(to) ?? throw new AnimationDataException(at + ".to: no state \"" + to + "\"");
            var tr = new AnimatorTransition(dest);
            if (OptionalString(t, "trigger") is { } trigger) tr.OnTrigger(trigger);
            // Exit time is counted in passes of the state, not seconds: 0.5 is halfway through the
            // first pass. Left out, the transition does not wait on the state's progress.
            if (t.TryGetProperty("exitTime", out var ex)) tr.AtExitTime(Number(ex, at + ".exitTime"));
            if (t.TryGetProperty("conditions", out var cs))
            {
                int ci = 0;
                foreach (var cond in Array(cs, at + ".conditions"))
                {
                    string cat = at + ".conditions[" + Int(ci++) + "]";
                    var mode = RequiredString(cond, "mode", cat) switch
                    {
                        "if" => AnimatorConditionMode.If,
                        "ifNot" => AnimatorConditionMode.IfNot,
                        "greater" => AnimatorConditionMode.Greater,
                        "less" => AnimatorConditionMode.Less,
                        "equals" => AnimatorConditionMode.Equals,
                        "notEqual" => AnimatorConditionMode.NotEqual,
                        var other => throw new AnimationDataException(cat + ".mode: unknown mode \"" + other + "\""),
                    };
                    // "if" and "ifNot" ignore the threshold in Animator; for the comparing modes a
                    // missing threshold means a comparison with 0.
                    tr.When(mode, RequiredString(cond, "param", cat), cond.TryGetProperty("threshold", out var th) ? Number(th, cat + ".threshold") : 0f);
                }
            }
            into.Add(tr);
        }
    }

    /// <summary>
    /// The factory decides which type names can be built, and null from it ends the load. Fields
    /// are set one by one on the new instance, so those the data does not mention keep their
    /// initial values.
    /// </summary>
    static StateMachineBehaviour ReadBehaviour(JsonElement e, BehaviourFactory factory, string where)
    {
        string type = RequiredString(e, "type", where);
        var b = factory(type) ?? throw new AnimationDataException(where + ".type: \"" + type + "\" is not a behaviour the data may use");
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            // The lookup is case-sensitive and covers public instance fields only, so a misspelt
            // name, a property or a private field stops the load with an error rather than being
            // ignored.
            var field = b.GetType().GetField(p.Name, BindingFlags.Instance | BindingFlags.Public)
                ?? throw new AnimationDataException(where + "." + p.Name + ": " + type + " has no field of that name");
            field.SetValue(b, Convert(p.Value, field.FieldType, where + "." + p.Name));
        }
        return b;
    }

    /// <summary>
    /// Picks the reader by the field's declared type and returns a boxed value for
    /// FieldInfo.SetValue. The type has to match one of these cases exactly or be an enum;
    /// otherwise the load fails.
    /// </summary>
    static object? Convert(JsonElement v, Type type, string where)
    {
        if (type == typeof(float)) return Number(v, where);
        if (type == typeof(int)) return (int)Number(v, where);
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new AnimationDataException(where + ": expected true or false"),
            };
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new AnimationDataException(where + ": expected a text");
        if (type == typeof(Vector3))
        {
            // ReadRow enforces the lower bound of three numbers and the next check the upper one,
            // so exactly three pass.
            var row = ReadRow(v, where, 3);
            if (row.Length != 3) throw new AnimationDataException(where + ": expected [x, y, z]");
            return new Vector3(row[0], row[1], row[2]);
        }
        if (type == typeof(AnimationCurve)) return ReadCurve(v, where);
        if (type.IsEnum)
        {
            // Enum names must match in case. A text that does not parse falls through to the final
            // error, since the number branch needs a JSON number.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var parsed)) return parsed;
            // Enum.ToObject does not require a named member, so combined flag values can be given
            // as a number.
            if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, (int)Number(v, where));
            throw new AnimationDataException(where + ": not a value of " + type.Name);
        }
        throw new AnimationDataException(where + ": fields of type " + type.Name + " cannot be set from data");
    }

    /// <summary>
    /// Adds one curve for a scalar property, or three for "position", "euler" and "scale", one per
    /// axis. A missing path is passed on as an empty text.
    /// </summary>
    static void ReadTrack(AnimationClip clip, JsonElement e, string where)
    {
        string path = OptionalString(e, "path") ?? "";
        string property = RequiredString(e, "property", where);
        string interp = OptionalString(e, "interp") ?? "smooth";
        var keysEl = Required(e, "keys", where);
        if (property is "position" or "euler" or "scale")
        {
            var rows = ReadRows(keysEl, where + ".keys", 3);
            foreach (var r in rows)
                if (r.Length != 4) throw new AnimationDataException(where + ".keys: vector keys are [time, x, y, z]");
            // Only the X member is chosen here; the axis loop adds 0, 1 or 2 to it, so the X, Y
            // and Z members of each group must stay consecutive in AnimatedProperty.
            var first = property switch
            {
                "position" => AnimatedProperty.PositionX,
                "euler" => AnimatedProperty.EulerX,
                _ => AnimatedProperty.ScaleX,
            };
            // Must come before MakeKeys, which computes slopes from these values: from 350 to 10
            // the slope has to come from a change of +20, not -340.
            if (property == "euler") Unwrap(rows);
            // The rows are shared by the three axes. With scalar false, the four numbers of [time,
            // x, y, z] are not mistaken for [time, value, in, out].
            for (int axis = 0; axis < 3; axis++)
                clip.AddTrack(path, first + axis, new AnimationCurve(MakeKeys(rows, axis, interp, where, scalar: false)));
            return;
        }
        string material = "";
        AnimatedProperty prop;
        if (property.StartsWith("material:", StringComparison.Ordinal))
        {
            prop = AnimatedProperty.MaterialFloat;
            // What follows the prefix is the name of the float, kept as written; the check below
            // rejects a bare "material:".
            material = property["material:".Length..];
            if (material.Length == 0) throw new AnimationDataException(where + ".property: a material track names its float");
        }
        else
        {
            prop = property switch
            {
                "position.x" => AnimatedProperty.PositionX,
                "position.y" => AnimatedProperty.PositionY,
                "position.z" => AnimatedProperty.PositionZ,
                "euler.x" => AnimatedProperty.EulerX,
                "euler.y" => AnimatedProperty.EulerY,
                "euler.z" => AnimatedProperty.EulerZ,
                "scale.x" => AnimatedProperty.ScaleX,
                "scale.y" => AnimatedProperty.ScaleY,
                "scale.z" => AnimatedProperty.ScaleZ,
                "fov" => AnimatedProperty.FieldOfView,
                "active" => AnimatedProperty.Active,
                _ => throw new AnimationDataException(where + ".property: unknown property \"" + property + "\""),
            };
        }
        // An on/off value has nothing in between, so the track's own "interp" is replaced and keys
        // without tangents hold their value until the next key.
        if (prop == AnimatedProperty.Active) interp = "step";
        var scalar = ReadRows(keysEl, where + ".keys", 1);
        clip.AddTrack(path, prop, new AnimationCurve(MakeKeys(scalar, 0, interp, where)), material);
    }

    // Euler keys take the shorter way between neighbours, so 350 then 10 turns 20 degrees, not 340.
    static void Unwrap(List<float[]> rows)
    {
        // Goes forward and writes in place, so each row is measured against a neighbour that is
        // already unwrapped and turns add up: 350, 10, 30 become 350, 370, 390. Column 0 is the
        // time and is left alone.
        for (int i = 1; i < rows.Count; i++)
            for (int a = 1; a <= 3; a++)
            {
                float prev = rows[i - 1][a];
                rows[i][a] = prev + Smoothing.DeltaAngle(prev, rows[i][a]);
            }
    }

    /// <summary>
    /// Builds the keys for one column of the rows; axis 0 is the first number after the time. Times
    /// and values are filled in first and tangents in a second loop, because a slope needs the key
    /// to the right as well. An empty list is an error, so a curve read from data has at least one
    /// key.
    /// </summary>
    static Keyframe[] MakeKeys(List<float[]> rows, int axis, string interp, string where, bool scalar = true)
    {
        if (rows.Count == 0) throw new AnimationDataException(where + ": a curve needs at least one key");
        int n = rows.Count;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float t = rows[i][0];
            // Equal neighbouring times are allowed; only a step backwards is refused. Slope and
            // AnimationCurve.Evaluate both handle a segment of zero width.
            if (i > 0 && t < rows[i - 1][0]) throw new AnimationDataException(where + ": key times must ascend (key " + Int(i) + ")");
            keys[i] = new Keyframe(t, rows[i][1 + axis]);
        }
        for (int i = 0; i < n; i++)
        {
            ref var k = ref keys[i];
            // Explicit tangents win over "interp" for this key alone, so one track can mix both
            // kinds of key.
            if (scalar && rows[i].Length >= 4)
            {
                k.inTangent = rows[i][2];
                k.outTangent = rows[i][3];
                continue;
            }
            switch (interp)
            {
                case "linear":
                    // A segment gets the same slope at both its ends, which makes the Hermite
                    // curve a straight line. The outer tangents of the first and last key shape no
                    // segment, so 0 does there.
                    k.inTangent = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
                    k.outTangent = i < n - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
                    break;
                case "step":
                    // Evaluate tests for an infinite tangent before it interpolates and returns
                    // the left key's value.
                    k.inTangent = k.outTangent = float.PositiveInfinity;
                    break;
                case "smooth":
                    // An inner key takes the slope between its two neighbours: with keys (0, 0),
                    // (1, 2) and (4, 4), the middle one gets (4 - 0) / (4 - 0) = 1. The end keys
                    // lack a neighbour and stay flat.
                    float s = i > 0 && i < n - 1 ? Slope(keys[i - 1], keys[i + 1]) : 0f;
                    k.inTangent = k.outTangent = s;
                    break;
                default:
                    throw new AnimationDataException(where + ": unknown interpolation \"" + interp + "\"");
            }
        }
        return keys;
    }

    /// <summary>
    /// Keys at the same time give 0 instead of a division by zero, which would put an infinity or
    /// NaN into the tangents.
    /// </summary>
    static float Slope(Keyframe a, Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>
    /// minValues leaves out the time, which is why one more is asked of each row. Longer rows pass,
    /// and the caller decides what the extra numbers mean.
    /// </summary>
    static List<float[]> ReadRows(JsonElement e, string where, int minValues)
    {
        var rows = new List<float[]>();
        int i = 0;
        foreach (var r in Array(e, where))
        {
            var row = ReadRow(r, where + "[" + Int(i++) + "]", minValues + 1);
            rows.Add(row);
        }
        return rows;
    }

    static float[] ReadRow(JsonElement e, string where, int min)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new AnimationDataException(where + ": expected an array of numbers");
        var list = new List<float>();
        foreach (var v in e.EnumerateArray()) list.Add(Number(v, where));
        if (list.Count < min) throw new AnimationDataException(where + ": expected at least " + Int(min) + " numbers");
        return [.. list];
    }

    /// <summary>
    /// A missing wrap mode means clamp, while an unknown name is an error. Names are
    /// case-sensitive.
    /// </summary>
    static WrapMode ReadWrap(string? s, string where) => s switch
    {
        null or "clamp" => WrapMode.Clamp,
        "loop" => WrapMode.Loop,
        "pingpong" => WrapMode.PingPong,
        "clampForever" => WrapMode.ClampForever,
        _ => throw new AnimationDataException(where + ": unknown wrap mode \"" + s + "\""),
    };

    /// <summary>
    /// The kind is tested first because TryGetSingle throws its own exception on anything but a
    /// number. The finite test catches values too large for a float, such as 1e39, which can come
    /// back as infinity.
    /// </summary>
    public static float Number(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            throw new AnimationDataException(where + ": expected a finite number");
        return f;
    }

    /// <summary>
    /// Checks the kind before enumerating, so a wrong kind is reported with its path instead of as
    /// an InvalidOperationException from the JSON library.
    /// </summary>
    static JsonElement.ArrayEnumerator Array(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new AnimationDataException(where + ": expected an array");

    /// <summary>
    /// Tests for an object first, since TryGetProperty throws on other kinds; a list element that
    /// is a bare number is thus reported as lacking the property. A JSON null counts as present
    /// here and is left to the caller's own check.
    /// </summary>
    static JsonElement Required(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : throw new AnimationDataException(where + ": missing \"" + name + "\"");

    static string RequiredString(JsonElement e, string name, string where)
    {
        var v = Required(e, name, where);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new AnimationDataException(where + "." + name + ": expected a text");
    }

    /// <summary>
    /// A value that is not a text reads the same as a missing one, so the caller's default applies
    /// in both cases.
    /// </summary>
    static string? OptionalString(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Keeps the positions in error paths independent of the current culture.
    /// </summary>
    static string Int(int i) => i.ToString(CultureInfo.InvariantCulture);
}
