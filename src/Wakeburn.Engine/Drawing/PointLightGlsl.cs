namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The point lights as every lit program reads them, to paste into a fragment shader: the uniforms the renderer
/// sets on each draw (xyz place and w range; rgb colour and w intensity, 0 for none; how many are on) and two functions of the
/// surface point <c>pos</c> and its normal <c>n</c>: <c>pointLights</c>, their diffuse light, and
/// <c>pointGlints</c>, their highlights seen along <c>v</c> (toward the eye), sharper for a larger power.
/// </summary>
public static class PointLightGlsl
{
    public const string Code = """
        uniform vec4 u_point0;
        uniform vec4 u_point1;
        uniform vec4 u_point2;
        uniform vec4 u_point3;
        uniform vec4 u_pointColor0;
        uniform vec4 u_pointColor1;
        uniform vec4 u_pointColor2;
        uniform vec4 u_pointColor3;
        uniform float u_pointCount;
        // How much of one light reaches the point (fading to nothing at its range), in its colour; l toward it.
        vec3 pointReach(vec4 p, vec4 c, vec3 pos, out vec3 l)
        {
            vec3 d = p.xyz - pos;
            float dist = length(d);
            l = d / max(dist, 0.0001);
            if (c.w <= 0.0) return vec3(0.0);
            float fade = clamp(1.0 - dist / max(p.w, 0.001), 0.0, 1.0);
            return c.rgb * c.w * fade * fade;
        }
        vec3 pointDiffuse(vec4 p, vec4 c, vec3 pos, vec3 n)
        {
            vec3 l;
            vec3 reach = pointReach(p, c, pos, l);
            return reach * max(dot(n, l), 0.0);
        }
        vec3 pointGlint(vec4 p, vec4 c, vec3 pos, vec3 n, vec3 v, float power)
        {
            vec3 l;
            vec3 reach = pointReach(p, c, pos, l);
            return reach * pow(max(dot(n, normalize(l + v)), 0.0), power) * step(0.0, dot(n, l));
        }
        vec3 pointLights(vec3 pos, vec3 n)
        {
            if (u_pointCount < 0.5) return vec3(0.0);
            return pointDiffuse(u_point0, u_pointColor0, pos, n) + pointDiffuse(u_point1, u_pointColor1, pos, n)
                + pointDiffuse(u_point2, u_pointColor2, pos, n) + pointDiffuse(u_point3, u_pointColor3, pos, n);
        }
        vec3 pointGlints(vec3 pos, vec3 n, vec3 v, float power)
        {
            if (u_pointCount < 0.5) return vec3(0.0);
            return pointGlint(u_point0, u_pointColor0, pos, n, v, power) + pointGlint(u_point1, u_pointColor1, pos, n, v, power)
                + pointGlint(u_point2, u_pointColor2, pos, n, v, power) + pointGlint(u_point3, u_pointColor3, pos, n, v, power);
        }
        """;
}
