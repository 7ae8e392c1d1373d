using System.Numerics;
using Wakeburn.Engine;

/// <summary>A race button that calls a method by name on a component, as a delayed call of zero delay.</summary>
public class MultiTouchButton : MultiTouchable
{
    public Component? control;
    public string methodToCall = "";

    public override void OnTouchDown(Vector2 position)
    {
        if (control != null && methodToCall.Length > 0) control.Invoke(methodToCall, 0f);
    }
}
