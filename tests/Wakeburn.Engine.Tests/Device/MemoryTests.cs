using System.Runtime.CompilerServices;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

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

    // A build that leaves a large buffer behind, as a scene's art and the start-up's workers do.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LeaveLargeBuffer() => new(new byte[4 << 20]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_host_compacts_once_a_few_frames_after_each_build_and_frees_what_the_build_left(bool on)
    {
        using var host = new HeadlessHost(null);
        WeakReference? left = null;
        SceneManager.RegisterScene("Built", () =>
        {
            left = LeaveLargeBuffer();
            _ = new SceneObject("Built");
        });
        Memory.CompactAfterBuilds = on;
        try
        {
            SceneManager.LoadScene("Built");
            int before = Memory.compactions;
            host.RunFrames(Memory.FramesAfterBuild - 1);
            Assert.Equal(before, Memory.compactions);
            host.RunFrames(3);
            Assert.Equal(on ? before + 1 : before, Memory.compactions);
            if (on) Assert.False(left!.IsAlive);

            // Work that lands later asks for one at the end of its frame; two asks in a frame make one.
            Memory.CompactSoon();
            Memory.CompactSoon();
            host.RunFrames(2);
            Assert.Equal(on ? before + 2 : before, Memory.compactions);
        }
        finally
        {
            Memory.CompactAfterBuilds = false;
        }
    }
}
