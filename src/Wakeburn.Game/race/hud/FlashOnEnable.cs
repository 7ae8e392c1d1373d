using Wakeburn.Engine;

/// <summary>Flashes the race HUD's overlay when its object is switched on (a cut of the end camera, a finish effect).</summary>
public sealed class FlashOnEnable : Component
{
    public float time = 0.5f;

    protected override void OnEnable() => SceneObject.FindObjectOfType<RaceUI>()?.Flash(time);
}
