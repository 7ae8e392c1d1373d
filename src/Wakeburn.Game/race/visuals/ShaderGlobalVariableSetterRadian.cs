/*
 * Publishes four floats and two colours under configurable global shader names, all through
 * Refresh, which runs on start and at the end of SetValue. A field edited directly reaches the
 * shaders only when Refresh next runs.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The scene's light-map range, specular power, fog and reflection colour as global shader values.</summary>
public class ShaderGlobalVariableSetterRadian : Component
{
    public string LightMapRange = "_LightMapRange";
    public float value1 = 1f;
    public string SpecularPower = "_SpecularPower";
    public float value2 = 1f;
    public string FogRange = "_FogRange";
    public float value3 = 1f;
    public string FogAttenuation = "_FogAttenuation";
    public float value4 = 1f;
    public string FogColor = "_FogColor";
    public Color color1 = Color.white;
    public string ReflectionColor = "_ReflectionColor";
    public Color color2 = Color.white;

    protected override void Start() => Refresh();

    /// <summary>
    /// Overwrites the four floats with one number, so their separate settings are lost; the colours
    /// keep theirs and are sent again unchanged.
    /// </summary>
    public void SetValue(float val)
    {
        value1 = value2 = value3 = value4 = val;
        Refresh();
    }

    public void Refresh()
    {
        Shader.SetGlobalFloat(LightMapRange, value1);
        Shader.SetGlobalFloat(SpecularPower, value2);
        Shader.SetGlobalFloat(FogRange, value3);
        Shader.SetGlobalFloat(FogAttenuation, value4);
        Shader.SetGlobalColor(FogColor, color1);
        Shader.SetGlobalColor(ReflectionColor, color2);
    }
}
