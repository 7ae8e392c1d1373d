using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class MemoryTests
{
    [Fact]
    public void A_clear_right_after_another_collects_nothing_and_a_later_one_collects_again()
    {
        using var host = new HeadlessHost(null);
        host.RunFrames(1);
        int before = Memory.collections;
        Memory.UnloadUnusedAndCollect();
        int first = Memory.collections;
        Memory.UnloadUnusedAndCollect();   // the same frame: the overlay's clear after the interscene's
        host.RunFrames(1);
        Memory.UnloadUnusedAndCollect();   // the next frame: still the same load
        Assert.Equal(first, Memory.collections);
        Assert.True(first > before);

        host.RunFrames(2);
        Memory.UnloadUnusedAndCollect();
        Assert.True(Memory.collections > first);
    }
}
