namespace Wakeburn.Engine.Drawing;

/// <summary>A component on a camera's object that is told just before that camera renders, in drawing order.</summary>
public interface IPreRender
{
    void OnPreRender();
}
