namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The point lights as every lit program reads them, to paste into a fragment shader: the uniforms the renderer
/// sets on each draw (xyz place and w range; rgb colour and w intensity; how many are on) and functions of the
/// surface point <c>pos</c>: <c>pointLighting</c> gives in one pass their diffuse light on the normal <c>n</c> and
/// their highlights on the normal <c>gn</c> seen along <c>v</c> (toward the eye), sharper for a larger power;
/// <c>pointLights</c> and <c>pointGlints</c> give one of the two. Lights past their range cost almost nothing, and
/// a scene without lights skips them all.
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
        void pointAdd(vec4 p, vec4 c, vec3 pos, vec3 n, vec3 gn, vec3 v, float power, inout vec3 diffuse, inout vec3 glints)
        {
            vec3 d = p.xyz - pos;
            float dist = length(d);
            if (dist >= p.w || c.w <= 0.0) return;
            vec3 l = d / max(dist, 0.0001);
            float fade = 1.0 - dist / p.w;
            vec3 reach = c.rgb * (c.w * fade * fade);
            diffuse += reach * max(dot(n, l), 0.0);
            // Schlick's stand-in for pow(h, power): one division instead of a logarithm and an exponential.
            float h = max(dot(gn, normalize(l + v)), 0.0);
            if (power > 0.0 && dot(gn, l) > 0.0) glints += reach * (h / (power - power * h + h));
        }
        void pointLighting(vec3 pos, vec3 n, vec3 gn, vec3 v, float power, out vec3 diffuse, out vec3 glints)
        {
            diffuse = vec3(0.0);
            glints = vec3(0.0);
            if (u_pointCount < 0.5) return;
            pointAdd(u_point0, u_pointColor0, pos, n, gn, v, power, diffuse, glints);
            if (u_pointCount < 1.5) return;
            pointAdd(u_point1, u_pointColor1, pos, n, gn, v, power, diffuse, glints);
            if (u_pointCount < 2.5) return;
            pointAdd(u_point2, u_pointColor2, pos, n, gn, v, power, diffuse, glints);
            if (u_pointCount < 3.5) return;
            pointAdd(u_point3, u_pointColor3, pos, n, gn, v, power, diffuse, glints);
        }
        vec3 pointLights(vec3 pos, vec3 n)
        {
            vec3 diffuse, glints;
            pointLighting(pos, n, n, vec3(0.0, 1.0, 0.0), 0.0, diffuse, glints);
            return diffuse;
        }
        vec3 pointGlints(vec3 pos, vec3 n, vec3 v, float power)
        {
            vec3 diffuse, glints;
            pointLighting(pos, n, n, v, power, diffuse, glints);
            return glints;
        }
        """;
}
