using Wakeburn.Engine;

// The controller every first-enterable scene carries: the first initialisation when it is created, the late
// one when it starts. Both do nothing when an earlier scene already ran them.
public sealed class BootController : Component
{
    protected override void Awake() => Global.Init();

    protected override void Start() => Global.LateInit();
}
