using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Wakeburn.Engine.Raylib;

// Per-camera extras: a colour grade applied to what a camera drew, and cameras drawn over the canvas layers up
// to an order (the intro's fader over the HUD) instead of under the whole canvas.
public sealed partial class RaylibRenderer
{
    const string GradeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_gain;
        uniform float u_contrast;
        uniform float u_saturation;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * u_gain;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, u_saturation);
            c = (c - 0.5) * u_contrast + 0.5;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>The framebuffer a render goes into: 0 for the window, else the render texture's (set by its owner).</summary>
    internal uint targetFramebuffer;

    /// <summary>Leaves the canvas out of the next renders: a capture of what the cameras see, without the HUD.</summary>
    internal bool skipCanvas;

    readonly List<CameraView> overCameras = [];
    int overNext;
    Raylib_cs.Shader gradeShader;
    bool gradeLoaded;
    RenderTexture2D gradeTarget;
    int gradeWidth, gradeHeight;

    // Cameras over the canvas in the order of their layer, then of their depth (the list is in depth order).
    void BeginCameraPass(DrawList list)
    {
        overCameras.Clear();
        overNext = 0;
        var cameras = list.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].drawOverCanvasUpTo != null && cameras[i].target == null) overCameras.Add(cameras[i]);
        if (overCameras.Count > 1) overCameras.Sort(static (a, b) => a.drawOverCanvasUpTo!.Value.CompareTo(b.drawOverCanvasUpTo!.Value));
    }

    bool HasOverCameraBelow(int canvasOrder) => overNext < overCameras.Count && overCameras[overNext].drawOverCanvasUpTo!.Value < canvasOrder;

    void DrawOverCameras(DrawList list, int beforeCanvasOrder, CanvasFit fit)
    {
        while (overNext < overCameras.Count && overCameras[overNext].drawOverCanvasUpTo!.Value < beforeCanvasOrder)
            DrawCameraGraded(list, overCameras[overNext++], fit);
    }

    /// <summary>
    /// Whether graded cameras fold their grade into each draw's program (straight to the window) where every
    /// program they draw with applies it; off, every graded camera takes the second pass through a target.
    /// </summary>
    public bool foldGrades { get; set; } = true;

    /// <summary>Graded cameras of the last frame that went through the full-screen target (for tests and read-outs).</summary>
    public int gradePassesLastFrame { get; private set; }

    /// <summary>Graded cameras of the last frame whose grade the programs applied.</summary>
    public int foldedGradesLastFrame { get; private set; }

    // The grade the programs apply on the draws of the camera being drawn.
    ColorGrade activeGrade = ColorGrade.None;

    void DrawCameraGraded(DrawList list, CameraView camera, CanvasFit fit)
    {
        // A camera that draws over what lies below it has nothing of its own to grade.
        if (camera.grade.IsNone || camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
        {
            DrawCamera(list, camera, fit);
            return;
        }
        if (foldGrades && ProgramsTakeGrade(list, camera))
        {
            foldedGradesLastFrame++;
            activeGrade = camera.grade;
            try
            {
                DrawCamera(list, camera, fit);
            }
            finally
            {
                activeGrade = ColorGrade.None;
            }
            return;
        }
        if (!EnsureGrading(fit.targetWidth, fit.targetHeight))
        {
            DrawCamera(list, camera, fit);
            return;
        }
        var vr = camera.canvasRect;
        var tl = fit.ToTarget(vr.position);
        int vx = (int)MathF.Round(tl.X), vy = (int)MathF.Round(tl.Y);
        int vw = (int)MathF.Round(vr.width * fit.scale), vh = (int)MathF.Round(vr.height * fit.scale);
        if (vw <= 0 || vh <= 0) return;
        gradePassesLastFrame++;

        // Drawn into a target of the same size as the frame, so every coordinate the camera uses still holds.
        uint outer = targetFramebuffer;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(gradeTarget.Id);
        DrawCamera(list, camera, fit);
        Rlgl.DrawRenderBatchActive();
        if (outer != 0) Rlgl.EnableFramebuffer(outer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, fit.targetWidth, fit.targetHeight);

        var g = camera.grade;
        float gain = MathF.Pow(2f, g.exposure);
        RL.SetShaderValue(gradeShader, RL.GetShaderLocation(gradeShader, "u_gain"), new Vector3(gain * g.tint.r, gain * g.tint.g, gain * g.tint.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(gradeShader, RL.GetShaderLocation(gradeShader, "u_contrast"), g.contrast, ShaderUniformDataType.Float);
        RL.SetShaderValue(gradeShader, RL.GetShaderLocation(gradeShader, "u_saturation"), g.saturation, ShaderUniformDataType.Float);
        RL.BeginShaderMode(gradeShader);
        // Target rows run from the bottom: the source is flipped back.
        var src = new Rectangle(vx, fit.targetHeight - vy - vh, vw, -vh);
        RL.DrawTexturePro(gradeTarget.Texture, src, new Rectangle(vx, vy, vw, vh), Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
    }

    // A camera folds its grade only when every program it may draw with applies it (a material's own program
    // without the grade would come out ungraded); culled draws count too, which keeps the choice steady.
    bool ProgramsTakeGrade(DrawList list, CameraView camera)
    {
        var all = list.Meshes;
        for (int i = 0; i < all.Count; i++)
            if (camera.Draws(all[i].layer) && !shaders.TakesGrade(all[i].material.shader)) return false;
        return true;
    }

    // The grade's uniforms on one draw: off outside graded cameras, the linear part alone for additive blending
    // (what it adds must not lift the pixel below by the grade's offset a second time).
    void SetGrade(Raylib_cs.Shader shader, bool additive)
    {
        var g = activeGrade;
        if (g.IsNone)
        {
            shaders.Set(shader, "u_gradeOn", 0f);
            return;
        }
        float gain = MathF.Pow(2f, g.exposure);
        shaders.Set(shader, "u_gradeOn", 1f);
        shaders.Set(shader, "u_gradeGain", new Vector3(gain * g.tint.r, gain * g.tint.g, gain * g.tint.b));
        shaders.Set(shader, "u_gradeContrast", g.contrast);
        shaders.Set(shader, "u_gradeSaturation", g.saturation);
        shaders.Set(shader, "u_gradeOffset", additive ? 0f : 0.5f * (1f - g.contrast));
    }

    bool EnsureGrading(int width, int height)
    {
        if (!gradeLoaded)
        {
            gradeShader = RL.LoadShaderFromMemory(null, GradeFragment);
            gradeLoaded = true;
        }
        if (gradeShader.Id == 0) return false;
        if (gradeWidth != width || gradeHeight != height)
        {
            if (gradeWidth > 0) RL.UnloadRenderTexture(gradeTarget);
            gradeTarget = RL.LoadRenderTexture(width, height);
            gradeWidth = width;
            gradeHeight = height;
        }
        return gradeTarget.Id != 0;
    }

    void DisposeGrading()
    {
        if (gradeWidth > 0) RL.UnloadRenderTexture(gradeTarget);
        if (gradeLoaded && gradeShader.Id != 0) RL.UnloadShader(gradeShader);
        gradeWidth = gradeHeight = 0;
        gradeLoaded = false;
    }
}
