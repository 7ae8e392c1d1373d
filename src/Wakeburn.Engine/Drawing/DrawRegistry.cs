namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The draw walk's own table of the world: for each object slot what its components are to the walk, for each
/// component slot the component as a drawable (or null). Filled as components join and leave, so the walk reads
/// an array where it would otherwise test each component's type every frame.
/// </summary>
internal sealed class DrawRegistry : IComponentTable
{
    /// <summary>By object slot; may over-report after a removal or for a reused slot, never under.</summary>
    internal static DrawRoles[] roles = new DrawRoles[256];

    /// <summary>By component slot.</summary>
    internal static IDrawable?[] drawables = new IDrawable?[256];

    /// <summary>What a component is to the walk: it draws, or it changes what is drawn below it.</summary>
    internal static DrawRoles RolesOf(Component c) => RolesOf(c, c as IDrawable);

    static DrawRoles RolesOf(Component c, IDrawable? drawable) =>
        (drawable != null ? DrawRoles.Drawable : DrawRoles.None)
        | (c is Canvas or CanvasGroup or CanvasSpace or RectMask ? DrawRoles.Context : DrawRoles.None);

    public void Added(Component c)
    {
        var obj = c.gameObject;
        if (c.slot >= drawables.Length) Array.Resize(ref drawables, Math.Max(drawables.Length * 2, c.slot + 1));
        if (obj.slot >= roles.Length) Array.Resize(ref roles, Math.Max(roles.Length * 2, obj.slot + 1));
        var drawable = c as IDrawable;
        drawables[c.slot] = drawable;
        // Its first component: whatever a previous holder of the slot left is stale.
        var own = RolesOf(c, drawable);
        roles[obj.slot] = obj.components.Count == 1 ? own : roles[obj.slot] | own;
    }

    public void Removed(Component c)
    {
        drawables[c.slot] = null;
        var obj = c.gameObject;
        // An object going as a whole is never walked again.
        if (obj.destroyed || obj.slot < 0) return;
        var left = DrawRoles.None;
        foreach (var other in obj.components)
            if (!other.torndown) left |= RolesOf(other);
        roles[obj.slot] = left;
    }
}
