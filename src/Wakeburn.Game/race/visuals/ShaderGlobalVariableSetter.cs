/*
 * Sends one named float to the global shader state on start and on SetValue; a direct edit of
 * value waits for Refresh.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>One global shader float of the scene's look.</summary>
public class ShaderGlobalVariableSetter : Component
{
    public string propertyName = "";
    public float value;

    protected override void Start() => Refresh();

    public void SetValue(float val)
    {
        value = val;
        Shader.SetGlobalFloat(propertyName, val);
    }

    public void Refresh() => Shader.SetGlobalFloat(propertyName, value);
}
