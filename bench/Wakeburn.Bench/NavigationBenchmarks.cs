using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The navigation with 200 registered items (a 20 x 10 grid) and the stick held: a move searches every item and
// hands the focus over; target at most 10 us per step and no allocation while an item has the focus.
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    HeadlessHost host = null!;
    bool right;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        host = new HeadlessHost(null);
        NavigationManager.Create(null);
        for (int i = 0; i < 200; i++) NavigationManager.RegisterItem(new Item(new Vector2(-600 + 60 * (i % 20), -300 + 60 * (i / 20)), 1 + i % 3));
        host.RunFrames(1);
        NavigationManager.SelectItem(NavigationManager.Items[105]);
        host.Input.SetAxis("Horizontal", 1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A move each step: right, then back left, so the focus never runs off the grid.</summary>
    [Benchmark]
    public void MoveStep()
    {
        right = !right;
        NavigationManager.ForceNavigateInDirection(right ? Vector2.UnitX : -Vector2.UnitX);
    }

    /// <summary>The frame's step with the stick held between repeats.</summary>
    [Benchmark]
    public void HeldStep() => NavigationManager.Step();

    sealed class Item(Vector2 position, int priority) : INavigatable
    {
        public void NaviSelect() { }
        public void NaviDeselect() { }
        public void NaviAccept() { }
        public bool IsNaviSelectable() => true;
        public Vector2 GetNaviPosition() => position;
        public int GetNaviPriority() => priority;
    }
}
