/*
 * Checks that AnimationJson builds curves, clips and state machine controllers from JSON, and that
 * bad data is refused with a message that locates the fault. The tests parse inline text through
 * the Json helper, pass the element to a reader and then inspect or evaluate the result.
 * Controllers also need a function that turns a behaviour's type name into an instance, whose
 * public fields the reader then fills from the JSON.
 */
using System.Text.Json;
using Wakeburn.Engine.Animations;

namespace Wakeburn.Engine.Tests.Animation;

public sealed class AnimationJsonTests
{
    /// <summary>
    /// Clone detaches the element from its JsonDocument, which nobody keeps here, so the element
    /// does not depend on that document's lifetime.
    /// </summary>
    static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void Keys_take_explicit_tangents_or_the_named_interpolation()
    {
        // Four numbers in a key are time, value, in tangent and out tangent. This is the curve
        // worked through in AnimationCurveTests, hence 0.8125 again at 0.5.
        var explicitCurve = AnimationJson.ReadCurve(Json("{\"keys\": [[0, 0, 0, 2], [2, 1, -1, 0]]}"));
        Assert.Equal(0.8125f, explicitCurve.Evaluate(0.5f), 4);
        var step = AnimationJson.ReadCurve(Json("{\"keys\": [[0, 3], [1, 7]], \"interp\": \"step\", \"post\": \"loop\"}"));
        Assert.Equal(3f, step.Evaluate(0.9f));
        // With "post" set to loop, 1.5 wraps to 0.5, where the step still holds 3; without the
        // wrap the last key would give 7.
        Assert.Equal(3f, step.Evaluate(1.5f));
        var linear = AnimationJson.ReadCurve(Json("{\"keys\": [[0, 0], [1, 2], [3, 2]], \"interp\": \"linear\"}"));
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(2f, linear.Evaluate(2f), 5);
    }

    [Fact]
    public void Euler_keys_turn_the_short_way_round()
    {
        var clip = AnimationJson.ReadClip(Json("{\"tracks\": [{\"path\": \"\", \"property\": \"euler\", \"keys\": [[0, 0, 350, 0], [1, 0, 10, 0]], \"interp\": \"linear\"}]}"));
        var yaw = clip.tracks.Single(t => t.property == AnimatedProperty.EulerY).curve;
        // From 350 to 10 the short way is +20 degrees, so the second key is taken as 370 and the
        // midpoint is 360. Plain interpolation would swing back through 180.
        Assert.Equal(360f, yaw.Evaluate(0.5f), 3);
    }

    [Theory]
    [InlineData("{\"tracks\": [{\"property\": \"fov\", \"keys\": [[1, 0], [0, 1]]}]}", "must ascend")]
    [InlineData("{\"tracks\": [{\"property\": \"position\", \"keys\": [[0, 1, 2]]}]}", "at least 4 numbers")]
    [InlineData("{\"tracks\": [{\"property\": \"fov\", \"keys\": [[0, \"a\"]]}]}", "finite number")]
    [InlineData("{\"wrap\": \"bounce\"}", "unknown wrap mode")]
    [InlineData("{\"events\": [{\"time\": 1}]}", "missing \"function\"")]
    public void Malformed_clips_name_the_element_and_the_fault(string json, string fault)
    {
        // The second argument names the source, and the message has to begin with it so that a
        // faulty clip can be found.
        var e = Assert.Throws<AnimationDataException>(() => AnimationJson.ReadClip(Json(json), "shot"));
        Assert.Contains(fault, e.Message);
        Assert.StartsWith("shot", e.Message);
    }

    sealed class Marker : StateMachineBehaviour
    {
        /// <summary>
        /// Both defaults differ from the values in the JSON, so the asserts can pass only if the
        /// reader really wrote the fields.
        /// </summary>
        public float weight = -1f;
        public bool flag = false;
    }

    [Fact]
    public void State_machines_read_states_transitions_and_behaviour_fields()
    {
        // "default" names B although A is listed first, which shows that the explicit choice beats
        // the order of the states.
        var c = AnimationJson.ReadController(Json("""
            {"name": "m", "default": "B",
             "parameters": [{"name": "go", "type": "trigger"}, {"name": "Speed", "type": "float", "default": 2}],
             "states": [
               {"name": "A", "length": 2, "behaviours": [{"type": "Marker", "weight": 0.5, "flag": true}],
                "transitions": [{"to": "B", "exitTime": 1}]},
               {"name": "B", "clip": {"tracks": [{"property": "fov", "keys": [[0, 40], [1, 60]]}]},
                "transitions": [{"to": "A", "conditions": [{"param": "Speed", "mode": "less", "threshold": 1}]}]}],
             "anyState": [{"to": "A", "trigger": "go"}]}
            """), name => name == "Marker" ? new Marker() : null);
        Assert.Equal("B", c.defaultState!.name);
        var marker = Assert.IsType<Marker>(c.FindState("A")!.behaviours.Single());
        Assert.Equal(0.5f, marker.weight);
        Assert.True(marker.flag);
        Assert.True(c.FindState("A")!.transitions[0].hasExitTime);
        Assert.Equal(AnimatorConditionMode.Less, c.FindState("B")!.transitions[0].conditions[0].mode);
        // B gives no "length", so it takes that of its clip, whose last key lies at 1.
        Assert.Equal(1f, c.FindState("B")!.Length);
        // The short form "trigger": "go" becomes an ordinary condition on the parameter go.
        Assert.Equal("go", c.anyStateTransitions[0].conditions[0].parameter);

        // The function returns a Marker for whatever name it gets, so the misspelled field is the
        // only thing left to fail: unknown fields are an error and are not skipped.
        var e = Assert.Throws<AnimationDataException>(() => AnimationJson.ReadController(
            Json("{\"states\": [{\"name\": \"A\", \"behaviours\": [{\"type\": \"Marker\", \"wieght\": 1}]}]}"), _ => new Marker()));
        Assert.Contains("has no field of that name", e.Message);
    }
}
