/*
 * Checks that Prepared makes its value on first use, shares it between threads, keeps nothing from
 * a failed make and makes it afresh after Clear.
 */
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Tests.Core;

public sealed class PreparedTests
{
    [Fact]
    public async Task A_value_asked_for_while_another_thread_makes_it_is_made_once_and_shared()
    {
        using var making = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int makes = 0;
        var prepared = new Prepared<object>(() =>
        {
            Interlocked.Increment(ref makes);
            making.Set();
            release.Wait();
            return new object();
        });

        var worker = Task.Run(() => prepared.Value);
        // After this wait the worker is known to be inside the factory, so the second request
        // starts while the first make is under way.
        making.Wait();
        var asker = Task.Run(() => prepared.Value);
        // IsMade answers at once, without waiting for the make.
        Assert.False(prepared.IsMade);
        release.Set();

        object first = await worker, second = await asker;
        Assert.Same(first, second);
        Assert.Same(first, prepared.Value);
        Assert.Equal(1, makes);
    }

    [Fact]
    public void A_make_that_throws_keeps_nothing_and_a_cleared_value_is_made_afresh()
    {
        int makes = 0;
        // The first call throws and the second gives "made 2"; reading again calls nothing, and
        // after Clear the third gives "made 3".
        var prepared = new Prepared<string>(() => ++makes == 1 ? throw new InvalidOperationException("first") : "made " + makes);

        Assert.Equal("first", Assert.Throws<InvalidOperationException>(() => prepared.Value).Message);
        Assert.False(prepared.IsMade);
        Assert.Equal("made 2", prepared.Value);
        Assert.Equal("made 2", prepared.Value);

        prepared.Clear();
        Assert.False(prepared.IsMade);
        Assert.Equal("made 3", prepared.Value);
    }
}
