using System.Collections.Concurrent;
using System.Reflection;

namespace Wakeburn.Engine;

/// <summary>The per-frame calls a component type overrides.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    /// <summary>Draws in the debug GUI pass (an <see cref="Gui.IGuiDrawer"/>).</summary>
    Gui = 8,
}

// Found once per type by reflection: a scene of a thousand meshes and labels then costs the frame loop a flag test
// per component instead of three empty virtual calls.
internal static class FrameHooksOf
{
    static readonly ConcurrentDictionary<Type, FrameHooks> byType = new();

    public static FrameHooks Type(Type type) => byType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? FrameHooks.Update : 0)
        | (Overrides(t, nameof(Component.LateUpdate)) ? FrameHooks.LateUpdate : 0)
        | (Overrides(t, nameof(Component.FixedUpdate)) ? FrameHooks.FixedUpdate : 0)
        | (typeof(Gui.IGuiDrawer).IsAssignableFrom(t) ? FrameHooks.Gui : 0));

    static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, System.Type.EmptyTypes);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
