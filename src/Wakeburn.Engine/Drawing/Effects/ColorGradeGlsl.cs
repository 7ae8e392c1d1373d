namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A camera's colour grade as every 3D program applies it, to paste into a fragment shader: pass the finished
/// colour through <c>colorGrade</c> before writing it. The renderer sets the uniforms per draw from the camera's
/// <see cref="ColorGrade"/> (off when they are left unset), so a graded camera draws straight to the window
/// instead of through a full-screen second pass. The grade is affine in the colour, so alpha blending over graded
/// pixels gives the graded blend; additive draws get the linear part only (<c>u_gradeOffset</c> 0).
/// </summary>
public static class ColorGradeGlsl
{
    /// <summary>What a program's source holds when it applies the grade itself.</summary>
    public const string Marker = "colorGrade(";

    public const string Code = """
        uniform float u_gradeOn;
        uniform vec3 u_gradeGain;
        uniform float u_gradeContrast;
        uniform float u_gradeSaturation;
        uniform float u_gradeOffset;
        vec3 colorGrade(vec3 c)
        {
            if (u_gradeOn < 0.5) return c;
            // Clamped first, as a colour target would hold it before a second pass read it back.
            c = clamp(c, 0.0, 1.0) * u_gradeGain;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, u_gradeSaturation);
            return c * u_gradeContrast + u_gradeOffset;
        }
        """;
}
