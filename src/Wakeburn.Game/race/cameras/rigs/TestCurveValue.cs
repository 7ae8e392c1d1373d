/*
 * Moves target by the curve value each physics step until overalprogress, which follows the game
 * clock and not the moment of Start, reaches 1; it then drops target, which ends the run, and logs
 * the real time since Start.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>A test that moves a target by a curve value and reports how long the run took.</summary>
public class TestCurveValue : Component
{
    public Transform? target;
    public CurveValue value = new();
    public bool x;
    public bool y;
    float startedAt;

    protected override void Start()
    {
        Debug.Log("asgs : " + value.curve.postWrapMode);
        startedAt = Time.realtimeSinceStartup;
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        float v = value.UpdateAnimation();
        var local = target.localPosition;
        // x adds v to the current position and so accumulates over the steps, while y is set to v
        // outright.
        float nx = x ? local.X + v : local.X;
        float ny = y ? v : local.Y;
        // k is 1 until the progress passes 1; a last step at 1.25 goes only 0.8 of the way.
        float k = value.overalprogress != 0f ? 1f / value.overalprogress : 1f;
        target.localPosition = Vector3.Lerp(local, new Vector3(nx, ny, local.Z), Mathf.Clamp01(k));
        if (value.overalprogress < 1f) return;
        target = null;
        Debug.Log("took : " + (Time.realtimeSinceStartup - startedAt).ToString(CultureInfo.InvariantCulture) + "seconds");
    }
}
