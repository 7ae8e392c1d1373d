using System.Runtime.CompilerServices;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The draw walk's own table of the world: for each object what its components are to the walk, for each
/// component the component as a drawable (or null). Filled as components join and leave, so the walk reads a
/// stored entry where it would otherwise test each component's type every frame. The entries sit on the objects
/// themselves (untyped, so the object folder knows nothing of drawing): the walk reads them from objects it
/// already holds, where arrays by slot cost it a cache miss a component.
/// </summary>
internal sealed class DrawRegistry : IComponentTable
{
    /// <summary>An object's roles; may over-report after a removal, never under.</summary>
    internal static DrawRoles Roles(SceneObject obj) => (DrawRoles)obj.tableFlags;

    /// <summary>A component as a drawable, or null; only this table writes the entry, so the cast needs no check.</summary>
    internal static IDrawable? Drawable(Component c) => Unsafe.As<IDrawable?>(c.tableEntry);

    /// <summary>What a component is to the walk: it draws, or it changes what is drawn below it.</summary>
    internal static DrawRoles RolesOf(Component c) => RolesOf(c, c as IDrawable);

    static DrawRoles RolesOf(Component c, IDrawable? drawable) =>
        (drawable != null ? DrawRoles.Drawable : DrawRoles.None)
        | (c is Canvas or CanvasGroup or CanvasSpace or RectMask ? DrawRoles.Context : DrawRoles.None);

    public void Added(Component c)
    {
        var obj = c.gameObject;
        var drawable = c as IDrawable;
        c.tableEntry = drawable;
        obj.tableFlags |= (byte)RolesOf(c, drawable);
    }

    public void Removed(Component c)
    {
        c.tableEntry = null;
        var obj = c.gameObject;
        // An object going as a whole is never walked again.
        if (obj.destroyed || obj.slot < 0) return;
        var left = DrawRoles.None;
        foreach (var other in obj.components)
            if (!other.torndown) left |= RolesOf(other);
        obj.tableFlags = (byte)left;
    }
}
