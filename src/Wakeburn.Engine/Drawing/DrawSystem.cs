using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Collects the frame's draw list: walks the live root objects in order, depth first, skipping inactive objects
/// and disabled components. A <see cref="Canvas"/>, <see cref="CanvasGroup"/> or <see cref="RectMask"/> applies
/// to its own object's renderers and to everything below it.
/// </summary>
public static class DrawSystem
{
    /// <summary>The list of the last collected frame.</summary>
    public static DrawList Current { get; } = new();

    /// <summary>Background where no camera draws.</summary>
    public static Color background { get; set; } = Color.black;

    static DrawSystem()
    {
        Reset.Register(() =>
        {
            Current.Clear();
            background = Color.black;
        });
        World.AddTable(new DrawRegistry());
    }

    public static void BuildFrame() => BuildInto(Current);

    public static void BuildInto(DrawList list)
    {
        list.Clear();
        list.frame = Time.frameCount;
        list.background = background;
        var roots = SceneManager.GetAllRootObjects();
        var root = DrawContext.Root;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], list, root);
        if (Application.FatalMessage is { } reason) StopScreen.Collect(list, reason);
        list.Finish();
        TellPreRender(list);
    }

    // Cameras hear of their turn in drawing order, so the last one told is the last one to render.
    static void TellPreRender(DrawList list)
    {
        var cameras = list.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].source is not CameraComponent cam || cam.destroyed) continue;
            var comps = cam.gameObject.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not IPreRender listener || !comps[j].enabled || comps[j].destroyed) continue;
                try { listener.OnPreRender(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    static void Walk(SceneObject obj, DrawList list, in DrawContext outer)
    {
        if (!obj.activeSelf || obj.destroyed) return;
        var components = obj.components;
        var roles = DrawRegistry.Roles(obj);
        // The context is copied only where an object changes it; everything else passes its parent's along.
        if ((roles & DrawRoles.Context) != 0)
        {
            var context = outer;
            ApplyContext(components, ref context);
            Visit(obj, components, roles, list, context);
        }
        else Visit(obj, components, roles, list, outer);
    }

    static void Visit(SceneObject obj, List<Component> components, DrawRoles roles, DrawList list, in DrawContext context)
    {
        if ((roles & DrawRoles.Drawable) != 0)
        {
            bool faded = context.alpha <= 0f;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                var d = DrawRegistry.Drawable(c);
                if (d == null || !c.enabled || c.destroyed) continue;
                // A fully faded group still has its cameras and meshes drawn: it fades the canvas only.
                if (faded && c is Renderer2D) continue;
                d.Collect(list, context);
            }
        }
        var children = obj.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, list, context);
    }

    static void ApplyContext(List<Component> components, ref DrawContext context)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled || c.destroyed) continue;
            switch (c)
            {
                case Canvas canvas:
                    context.canvasOrder = canvas.sortingOrder;
                    context.onCanvas = true;
                    break;
                case CanvasGroup group:
                    context.alpha *= Math.Clamp(group.alpha, 0f, 1f);
                    break;
                case CanvasSpace:
                    context.centred = true;
                    context.onCanvas = true;
                    break;
                case RectMask mask:
                    var r = mask.CanvasRect(context.centred);
                    context.clipRect = context.clipped ? Rect.Intersect(context.clipRect, r) : r;
                    context.clipped = true;
                    break;
            }
        }
    }
}

/// <summary>What the components of an object are to the draw walk.</summary>
[Flags]
internal enum DrawRoles : byte
{
    None = 0,
    Drawable = 1,
    Context = 2,
}
