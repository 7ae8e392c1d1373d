using System.Numerics;
using Vorn.ExtendedInput;
using Wakeburn.Engine;

/// <summary>The screen-wide area that skips the intro: a tap, or Accept on the keyboard or a pad, once a frame.</summary>
public sealed class SkipIntroButton : MultiTouchButton
{
    int firedFrame = -1;

    protected override void Update()
    {
        if (GameInput.IsKeyDown(GameKey.Accept)) OnTouchDown(Vector2.Zero);
    }

    public override void OnTouchDown(Vector2 position)
    {
        if (firedFrame == Time.frameCount) return;
        firedFrame = Time.frameCount;
        base.OnTouchDown(position);
    }
}
