/*
 * Holds one shared, mutable SceneEnvironment that scene code edits through shortcut properties.
 * Each property reads or writes a field of current directly, so an edit shows in the next copy
 * taken of it. sunDiscColor has no shortcut and is reached through current.
 */
using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>The scene's lighting, fog and sky; copied into each frame's draw list.</summary>
public static class RenderSettings
{
    static RenderSettings() => Reset.Register(() => current = new SceneEnvironment());

    /// <summary>
    /// Has to be a field: SceneEnvironment is a struct, and the setters could not assign through
    /// the copy a property returns.
    /// </summary>
    public static SceneEnvironment current = new();

    public static Vector3 sunDirection { get => current.sunDirection; set => current.sunDirection = value; }
    public static Color sunColor { get => current.sunColor; set => current.sunColor = value; }
    public static Color ambientLight { get => current.ambientLight; set => current.ambientLight = value; }
    public static bool fog { get => current.fog; set => current.fog = value; }
    public static Color fogColor { get => current.fogColor; set => current.fogColor = value; }
    public static float fogStartDistance { get => current.fogStartDistance; set => current.fogStartDistance = value; }
    public static float fogEndDistance { get => current.fogEndDistance; set => current.fogEndDistance = value; }
    public static Color skyTopColor { get => current.skyTopColor; set => current.skyTopColor = value; }
    public static Color skyHorizonColor { get => current.skyHorizonColor; set => current.skyHorizonColor = value; }
    public static float sunDiscRadius { get => current.sunDiscRadius; set => current.sunDiscRadius = value; }
}
