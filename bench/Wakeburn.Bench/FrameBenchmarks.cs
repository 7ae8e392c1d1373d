using System.Collections;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// One headless frame step of a scene of 1,000 components that each do a little work in Update.
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int ComponentCount = 1000;

    public sealed class Summer : Component
    {
        readonly int[] values = [1, 2, 3, 4, 5, 6, 7, 8];
        public int sum;

        protected internal override void Update()
        {
            int s = 0;
            for (int i = 0; i < values.Length; i++) s += values[i];
            sum += s;
        }
    }

    // Keeps a routine waiting a frame at a time and a call repeating every frame, to see their per-frame cost.
    public sealed class Ticker : Component
    {
        public int ticks;

        protected internal override void Start()
        {
            StartRoutine(Tick());
            InvokeRepeating(nameof(Ping), 0f, 0f);
        }

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        void Ping() => ticks++;
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => Build(0);

    [GlobalSetup(Target = nameof(FrameWithRoutinesAndCalls))]
    public void SetupBusy() => Build(100);

    void Build(int tickers)
    {
        Reset.All();
        SceneManager.RegisterScene("Bench", () =>
        {
            // 100 objects of 10 components, half of them one level down.
            for (int i = 0; i < ComponentCount / 10; i++)
            {
                var parent = i % 2 == 0 ? null : SceneManager.GetAllRootObjects()[^1].transform;
                var obj = new SceneObject("Obj" + i, parent);
                for (int j = 0; j < 10; j++) obj.AddComponent<Summer>();
            }
            for (int i = 0; i < tickers; i++) new SceneObject("Ticker" + i).AddComponent<Ticker>();
        });
        SceneManager.LoadScene("Bench");
        // Past the first frame, so every Start has run and the steps measured are steady ones.
        for (int i = 0; i < 3; i++) FrameLoop.Step(1f / 60f);
        if (World.ComponentCount != ComponentCount + tickers) throw new InvalidOperationException("Bench scene has " + World.ComponentCount + " components");
    }

    [GlobalCleanup]
    public void Cleanup() => Reset.All();

    [Benchmark(Baseline = true)]
    public void Frame() => FrameLoop.Step(1f / 60f);

    /// <summary>The same scene plus 100 components each running a routine and a call repeating every frame.</summary>
    [Benchmark]
    public void FrameWithRoutinesAndCalls() => FrameLoop.Step(1f / 60f);
}
