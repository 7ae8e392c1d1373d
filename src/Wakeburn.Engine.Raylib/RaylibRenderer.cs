using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Color = Wakeburn.Engine.Color;
using Rect = Wakeburn.Engine.Drawing.Rect;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Draws a draw list into whatever is bound (the window or a render texture) of the given size: the canvas fitted
/// with its aspect kept and black bars around, each 3D camera in its viewport, then the 2D commands in order.
/// Needs an open window (a GL context); create it after the window and dispose it before closing.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    const int RoundSegments = 8;

    readonly RaylibTextures textures = new();
    readonly RaylibMeshes meshes = new();
    readonly RaylibShaders shaders = new();
    readonly Raylib_cs.Material material;
    int framesSinceSweep;
    bool disposed;

    public RaylibRenderer(RaylibFonts? fonts = null)
    {
        Fonts = fonts ?? new RaylibFonts();
        ownsFonts = fonts == null;
        material = RL.LoadMaterialDefault();
    }

    readonly bool ownsFonts;

    public RaylibFonts Fonts { get; }

    /// <summary>Seconds fed to shaders as u_time: the host gives scaled game time, so a paused race holds still.</summary>
    public float time { get; set; }

    public void Render(DrawList list, int targetWidth, int targetHeight)
    {
        var fit = CanvasFit.For(targetWidth, targetHeight);
        if (fit.offsetX < 0.5f && fit.offsetY < 0.5f)
        {
            // No bars: one clear to the background, as the canvas over black would show it. A quad over the whole
            // target costs a software GL a full pass of blended pixels.
            var bg = list.background;
            RL.ClearBackground(ToRl(new Color(bg.r * bg.a, bg.g * bg.a, bg.b * bg.a, 1f)));
        }
        else
        {
            RL.ClearBackground(RColor.Black);
            RL.DrawRectangleRec(new Rectangle(fit.offsetX, fit.offsetY, CanvasFit.CanvasWidth * fit.scale, CanvasFit.CanvasHeight * fit.scale), ToRl(list.background));
        }

        BeginCameraPass(list);
        gradePassesLastFrame = foldedGradesLastFrame = materialPasses2DLastFrame = 0;
        instancedDrawsLastFrame = instancesLastFrame = 0;
        meshes.uploads = 0;
        meshes.uploadedNames.Clear();
        var cameras = list.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].drawOverCanvasUpTo == null && cameras[i].target == null) DrawCameraGraded(list, cameras[i], fit);

        var cam2d = new Camera2D { Offset = new Vector2(fit.offsetX, fit.offsetY), Target = Vector2.Zero, Rotation = 0f, Zoom = fit.scale };
        RL.BeginMode2D(cam2d);
        bool clipping = false;
        Rect clip = default;
        canvasFit = new Vector4(fit.offsetX, fit.offsetY, fit.scale, fit.targetHeight);
        shaderOn = false;
        var commands = list.Commands;
        for (int ci = 0; ci < commands.Count; ci++)
        {
            var c = commands[ci];
            if (skipCanvas) break;
            if (HasOverCameraBelow(c.canvasOrder))
            {
                // A camera over the canvas layers drawn so far (a fader over the HUD) goes in between.
                if (shaderOn) EndMaterial();
                if (clipping) RL.EndScissorMode();
                clipping = false;
                RL.EndMode2D();
                DrawOverCameras(list, c.canvasOrder, fit);
                RL.BeginMode2D(cam2d);
            }
            if (c.clipped != clipping || (c.clipped && c.clipRect != clip))
            {
                if (clipping) RL.EndScissorMode();
                clipping = c.clipped;
                clip = c.clipRect;
                if (clipping)
                {
                    var a = fit.ToTarget(clip.position);
                    RL.BeginScissorMode((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(clip.width * fit.scale), (int)MathF.Ceiling(clip.height * fit.scale));
                }
            }
            if (c.material != null && !IsPlain(c.material)) BeginMaterial(c);
            else if (shaderOn) EndMaterial();
            Draw2D(c);
        }
        if (shaderOn) EndMaterial();
        if (clipping) RL.EndScissorMode();
        RL.EndMode2D();
        DrawOverCameras(list, int.MaxValue, fit);

        if (++framesSinceSweep >= 600)
        {
            framesSinceSweep = 0;
            textures.Sweep();
            meshes.Sweep();
        }
    }

    Vector4 canvasFit;
    bool shaderOn;

    /// <summary>
    /// Draws a render texture over the whole of another through a material (a blur reading its own values), or
    /// plainly without one. An opaque blit replaces every pixel, alpha included, instead of blending over black.
    /// </summary>
    public void Blit(RenderTexture2D source, RenderTexture2D dest, Drawing.Material? through, bool opaque = false)
    {
        int w = dest.Texture.Width, h = dest.Texture.Height;
        RL.BeginTextureMode(dest);
        if (opaque) Rlgl.DisableColorBlend();
        else RL.ClearBackground(RColor.Black);
        Raylib_cs.Shader shader = default;
        if (through != null)
        {
            shader = shaders.For2D(through.shader);
            RL.BeginShaderMode(shader);
            foreach (var (name, value) in new UniformWalk(through))
            {
                switch (value.kind)
                {
                    case UniformKind.Float: shaders.Set(shader, name, value.value.X); break;
                    case UniformKind.Vector2: shaders.Set(shader, name, new Vector2(value.value.X, value.value.Y)); break;
                    case UniformKind.Vector3: shaders.Set(shader, name, new Vector3(value.value.X, value.value.Y, value.value.Z)); break;
                    default: shaders.Set(shader, name, value.value); break;
                }
            }
            if (through.shader == null)
            {
                shaders.Set(shader, "u_colorAmp", 1f);
                shaders.Set(shader, "u_grayscale", 0f);
                shaders.Set(shader, "u_band", Vector3.Zero);
                shaders.Set(shader, "u_cutoffX", Vector2.Zero);
                shaders.Set(shader, "u_progress", 0f);
            }
        }
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        RL.DrawTexturePro(source.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        if (through != null) RL.EndShaderMode();
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        RL.EndTextureMode();
    }

    // A canvas material: its own program with its values, or the effects program with brightness, grey and band.
    // The batch is flushed first, so values set now reach only this command's quads.
    /// <summary>Canvas commands of the last frame drawn through a material's program (each ends the batch).</summary>
    public int materialPasses2DLastFrame { get; private set; }

    // A material of the built-in effects whose every effect rests (a button's flash between presses) draws as the
    // plain batch would: no program switch, no batch ended.
    static bool IsPlain(Drawing.Material mat) =>
        mat.shader == null
        && (!mat.HasProperty("_ColorAmp") || mat.GetFloat("_ColorAmp") == 1f)
        && mat.GetFloat("_GrayscaleFactor") == 0f
        && !mat.HasProperty("_CutoffY") && !mat.HasProperty("_CutoffX")
        && mat.GetFloat("_Progress") is <= 0f or >= 1f;

    void BeginMaterial(DrawCommand c)
    {
        var mat = c.material!;
        materialPasses2DLastFrame++;
        Rlgl.DrawRenderBatchActive();
        var shader = shaders.For2D(mat.shader);
        RL.BeginShaderMode(shader);
        shaderOn = true;
        shaders.Set(shader, "u_canvasFit", canvasFit);
        shaders.Set(shader, "u_time", time);
        shaders.Set(shader, "u_rect", new Vector4(c.rect.x, c.rect.y, c.rect.width, c.rect.height));
        if (mat.shader == null)
        {
            shaders.Set(shader, "u_colorAmp", mat.HasProperty("_ColorAmp") ? mat.GetFloat("_ColorAmp") : 1f);
            shaders.Set(shader, "u_grayscale", mat.GetFloat("_GrayscaleFactor"));
            shaders.Set(shader, "u_band", Band(mat, c.centred));
            shaders.Set(shader, "u_cutoffX", CutoffX(mat, c.centred));
            shaders.Set(shader, "u_progress", mat.HasProperty("_Progress") ? mat.GetFloat("_Progress") : 0f);
            return;
        }
        foreach (var (name, value) in new UniformWalk(mat))
        {
            switch (value.kind)
            {
                case UniformKind.Float: shaders.Set(shader, name, value.value.X); break;
                case UniformKind.Vector2: shaders.Set(shader, name, new Vector2(value.value.X, value.value.Y)); break;
                case UniformKind.Vector3: shaders.Set(shader, name, new Vector3(value.value.X, value.value.Y, value.value.Z)); break;
                default: shaders.Set(shader, name, value.value); break;
            }
        }
    }

    void EndMaterial()
    {
        RL.EndShaderMode();
        shaderOn = false;
    }

    // "_CutoffY" holds two heights and a softness; as canvas rows the band runs from the upper to the lower one.
    static Vector3 Band(Drawing.Material mat, bool centred)
    {
        if (!mat.HasProperty("_CutoffY")) return Vector3.Zero;
        var v = mat.GetVector("_CutoffY");
        float a = centred ? CanvasSpace.ToCanvasY(v.X) : v.X, b = centred ? CanvasSpace.ToCanvasY(v.Y) : v.Y;
        return new Vector3(MathF.Min(a, b), MathF.Max(a, b), MathF.Max(v.Z, 0.001f));
    }

    // "_CutoffX" holds a world x of the renderer's space; as a canvas column, with a softness of one pixel.
    static Vector2 CutoffX(Drawing.Material mat, bool centred)
    {
        if (!mat.HasProperty("_CutoffX")) return Vector2.Zero;
        float x = mat.GetFloat("_CutoffX");
        return new Vector2(centred ? CanvasSpace.ToCanvas(new Vector2(x, 0f)).X : x, 1f);
    }

    void Draw2D(DrawCommand c)
    {
        // Particles choose their own blending.
        bool additive = c.blend == Drawing.BlendMode.Additive && c.kind != DrawKind.Particles;
        if (additive) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Draw2DShape(c);
        if (additive) RL.EndBlendMode();
    }

    void Draw2DShape(DrawCommand c)
    {
        var r = c.rect;
        var color = ToRl(c.color);
        switch (c.kind)
        {
            case DrawKind.Rect:
                if (c.rotation == 0f) RL.DrawRectangleRec(ToRl(r), color);
                else RL.DrawRectanglePro(new Rectangle(c.origin.X, c.origin.Y, r.width, r.height), c.origin - r.position, c.rotation, color);
                break;
            case DrawKind.RoundedRect:
                RL.DrawRectangleRounded(ToRl(r), Roundness(r, c.radius), RoundSegments, color);
                break;
            case DrawKind.RectOutline:
                if (c.radius > 0f) RL.DrawRectangleRoundedLinesEx(Inset(r, c.thickness * 0.5f), Roundness(r, c.radius), RoundSegments, c.thickness, color);
                else RL.DrawRectangleLinesEx(ToRl(r), c.thickness, color);
                break;
            case DrawKind.Line:
                RL.DrawLineEx(c.from, c.to, MathF.Max(1f, c.thickness), color);
                break;
            case DrawKind.Sprite:
                if (c.sprite == null) break;
                var tex = textures.Get(c.sprite.texture);
                var s = c.sourceRect;
                var src = new Rectangle(s.x, s.y, c.flipX ? -s.width : s.width, c.flipY ? -s.height : s.height);
                RL.DrawTexturePro(tex, src, new Rectangle(c.origin.X, c.origin.Y, r.width, r.height), c.origin - r.position, c.rotation, color);
                break;
            case DrawKind.Text:
                DrawText(c);
                break;
            case DrawKind.Ring:
                DrawRingArc(c, color);
                break;
            case DrawKind.Particles:
                DrawParticles(c);
                break;
            case DrawKind.RenderTexture:
                // Not drawn yet (the first frame of a camera that is not listed): nothing rather than stale pixels.
                if (c.renderTexture == null || !targets.TryGetValue(c.renderTexture.id, out var target)) break;
                // Render textures hold their rows from the bottom.
                var rs = c.sourceRect;
                var rsrc = new Rectangle(rs.x, rs.y, c.flipX ? -rs.width : rs.width, c.flipY ? rs.height : -rs.height);
                RL.DrawTexturePro(target.gpu.Texture, rsrc, new Rectangle(c.origin.X, c.origin.Y, r.width, r.height), c.origin - r.position, c.rotation, color);
                break;
        }
    }

    // Every quad of an emitter from one texture: the batch gathers them into one draw call; an additive emitter
    // switches the blend around it.
    void DrawParticles(DrawCommand c)
    {
        var p = c.particles;
        if (p == null || p.count == 0) return;
        var tex = textures.Get(p.texture);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var tint = c.color;
        bool additive = p.blendMode == Drawing.BlendMode.Additive;
        if (additive) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        var quads = p.quads;
        for (int i = 0; i < p.count; i++)
        {
            ref var q = ref quads[i];
            var col = new Color(q.color.r * tint.r, q.color.g * tint.g, q.color.b * tint.b, q.color.a * tint.a);
            if (col.a <= 0f || q.size.X <= 0f || q.size.Y <= 0f) continue;
            var dest = new Rectangle(q.centre.X, q.centre.Y, q.size.X, q.size.Y);
            RL.DrawTexturePro(tex, src, dest, q.size * 0.5f, q.rotation, ToRl(col));
        }
        if (additive) RL.EndBlendMode();
    }

    // Fractions of a turn clockwise from the top; Raylib counts degrees clockwise from the right (y is down).
    static void DrawRingArc(DrawCommand c, RColor color)
    {
        float start = -90f + c.rotation + c.arcFrom * 360f, end = -90f + c.rotation + c.arcTo * 360f;
        int segments = Math.Max(4, (int)MathF.Ceiling((c.arcTo - c.arcFrom) * 96f));
        RL.DrawRing(c.origin, MathF.Max(0f, c.radius - c.thickness), c.radius, start, end, segments, color);
    }

    void DrawText(DrawCommand c)
    {
        if (c.layout == null) return;
        string lastFont = "";
        Font font = default;
        foreach (var ch in c.layout.characters)
        {
            if (!ch.isVisible) continue;
            float a = ch.color.a * c.opacity;
            if (a <= 0f) continue;
            if (!ReferenceEquals(ch.font, lastFont) && ch.font != lastFont)
            {
                font = Fonts.Get(ch.font);
                lastFont = ch.font;
            }
            var pos = new Vector2(c.origin.X + ch.rect.x * c.scale, c.origin.Y + ch.rect.y * c.scale);
            RL.DrawTextCodepoint(font, ch.character, pos, ch.size * c.scale, ToRl(ch.color.WithAlpha(a)));
        }
    }

    void DrawCamera(DrawList list, CameraView camera, CanvasFit fit)
    {
        var vr = camera.canvasRect;
        var tl = fit.ToTarget(vr.position);
        int vx = (int)MathF.Round(tl.X), vy = (int)MathF.Round(tl.Y);
        int vw = (int)MathF.Round(vr.width * fit.scale), vh = (int)MathF.Round(vr.height * fit.scale);
        if (vw <= 0 || vh <= 0) return;
        DrawCameraAt(list, camera, vx, vy, vw, vh, fit.targetWidth, fit.targetHeight, opaque: true);
    }

    // One camera into the pixel rectangle of what is bound; an opaque camera clears to its colour at full alpha, a
    // camera into a render texture keeps the colour's alpha so its picture can be laid over the canvas.
    void DrawCameraAt(DrawList list, CameraView camera, int vx, int vy, int vw, int vh, int targetWidth, int targetHeight, bool opaque)
    {
        int glY = targetHeight - (vy + vh);
        var env = list.environment;

        RL.BeginScissorMode(vx, vy, vw, vh);
        if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            // Colour and depth in one clear of the scissored viewport (a masked clear is a slow path on
            // software GL); the sky then paints over the colour without touching depth.
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(ToRl(activeGrade.Apply(opaque ? camera.backgroundColor.WithAlpha(1f) : camera.backgroundColor)));
            if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(camera, env, vx, vy, glY, vw, vh);
        }
        else if (camera.clearFlags != CameraClearFlags.Nothing)
        {
            // Depth only: colour writes are masked off while the buffers clear.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        RL.BeginMode3D(new Camera3D(camera.position, camera.position + camera.forward, camera.up, camera.fieldOfView, CameraProjection.Perspective));
        Rlgl.Viewport(vx, glY, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.view));
        DrawCameraMeshes(list, camera, env);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        RL.EndScissorMode();
    }

    void DrawSky(CameraView camera, SceneEnvironment env, int vx, int vy, int glY, int vw, int vh)
    {
        var sky = shaders.Sky;
        float tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float tanX = tanY * (vh > 0 ? (float)vw / vh : 1f);
        shaders.Set(sky, "u_viewport", new Vector4(vx, glY, vw, vh));
        shaders.Set(sky, "u_forward", camera.forward);
        shaders.Set(sky, "u_right", camera.right);
        shaders.Set(sky, "u_up", camera.up);
        shaders.Set(sky, "u_tanHalf", new Vector2(tanX, tanY));
        shaders.Set(sky, "u_skyTop", Rgb(env.skyTopColor));
        shaders.Set(sky, "u_skyHorizon", Rgb(env.skyHorizonColor));
        shaders.Set(sky, "u_sunDir", Safe(env.sunDirection));
        shaders.Set(sky, "u_sunColor", Rgb(env.sunDiscColor));
        // The disc's radius in pixels as an angle: at the centre of the view one pixel spans tanY / (vh / 2).
        float angle = env.sunDiscRadius > 0f ? MathF.Atan(env.sunDiscRadius * tanY / (vh * 0.5f)) : 0f;
        shaders.Set(sky, "u_sunCos", env.sunDiscRadius > 0f ? MathF.Cos(angle) : 2f);
        SetGrade(sky, false);
        RL.BeginShaderMode(sky);
        RL.DrawRectangle(vx, vy, vw, vh, RColor.White);
        RL.EndShaderMode();
    }

    static Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textures.Dispose();
        meshes.Dispose();
        DisposeTargets();
        shaders.Dispose();
        DisposeGrading();
        if (ownsFonts) Fonts.Dispose();
    }

    static float Roundness(Rect r, float radius)
    {
        float m = MathF.Min(r.width, r.height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    static Rectangle Inset(Rect r, float by) => new(r.x + by, r.y + by, MathF.Max(0f, r.width - 2f * by), MathF.Max(0f, r.height - 2f * by));

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static Vector3 Safe(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitY;

    internal static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    internal static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
