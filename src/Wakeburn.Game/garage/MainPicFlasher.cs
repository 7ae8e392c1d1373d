using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The boathouse's lights: the garage light flickers twice in a random 10 to 19 s, each neon tube stutters once in
/// a random stretch then rests, the window goes dark for a while. Each sequence starts itself again when done.
/// </summary>
public sealed class MainPicFlasher : Component
{
    public SceneObject? garageLight;
    public SceneObject? windowLight;
    public SceneObject[] neonLights = [];

    public Random random = new();

    Sequence? garageSequence;
    Sequence? windowSequence;
    Sequence?[] neonSequences = [];

    public bool IsGarageRunning => garageSequence?.IsActive() == true;

    public bool IsWindowRunning => windowSequence?.IsActive() == true;

    public int NeonsRunning => neonSequences.Count(s => s?.IsActive() == true);

    public void StartGarage()
    {
        garageSequence?.Kill();
        if (garageLight == null) return;
        int a = random.Next(10, 20);
        float t1 = (float)(random.NextDouble() * (a - 0.5)), t2 = (float)(random.NextDouble() * (a - 0.5));
        var light = garageLight;
        garageSequence = Tweens.Sequence().SetTarget(this)
            .InsertCallback(t1, () => light.SetActive(false))
            .InsertCallback(t1 + 0.2f, () => light.SetActive(true))
            .InsertCallback(t2, () => light.SetActive(false))
            .InsertCallback(t2 + 0.2f, () => light.SetActive(true))
            .AppendInterval(Math.Max(0f, a - Math.Max(t1, t2) - 0.2f))
            .OnComplete(StartGarage);
    }

    public void StartNeons()
    {
        if (neonSequences.Length != neonLights.Length) neonSequences = new Sequence?[neonLights.Length];
        for (int i = 0; i < neonLights.Length; i++) StartNeon(i);
    }

    void StartNeon(int i)
    {
        neonSequences[i]?.Kill();
        var light = neonLights[i];
        float t = (float)(random.NextDouble() * 19.0);
        int rest = random.Next(3, 10);
        var s = Tweens.Sequence().SetTarget(this);
        // Off at t, on at +0.2, off at +0.3, on at +0.5, off at +0.7, on at +0.9.
        float[] at = [0f, 0.2f, 0.3f, 0.5f, 0.7f, 0.9f];
        for (int k = 0; k < at.Length; k++)
        {
            bool on = k % 2 == 1;
            s.InsertCallback(t + at[k], () => light.SetActive(on));
        }
        s.AppendInterval(rest).OnComplete(() => StartNeon(i));
        neonSequences[i] = s;
    }

    public void StartWindows()
    {
        windowSequence?.Kill();
        if (windowLight == null) return;
        int w1 = random.Next(25, 35), w2 = random.Next(25, 35);
        var light = windowLight;
        windowSequence = Tweens.Sequence().SetTarget(this)
            .InsertCallback(w1, () => light.SetActive(false))
            .InsertCallback(w1 + w2, () => light.SetActive(true))
            .OnComplete(StartWindows);
    }

    protected override void OnDestroy() => Tweens.KillTarget(this);
}
