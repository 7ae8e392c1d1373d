/*
 * Exercises BlockingQueue across threads: order per producer, timed and untimed takes, shutdown,
 * null items, closing and sharing with a peer. Takes that have to wait run in a Taker, which
 * starts a background thread in its constructor and gives the value back through Result, so the
 * test's own thread stays free to enqueue meanwhile. Each test makes its own queue, so no state
 * passes between them.
 */
using Vorn.Networking;

public sealed class BlockingQueueTests
{
    [Fact]
    public void FourProducersAllArriveEachInItsOwnOrder()
    {
        const int producers = 4, perProducer = 20000;
        // The item is a nullable tuple so that the null of an empty queue can be told from the
        // real first item (0, 0).
        var queue = new BlockingQueue<(int producer, int index)?>();
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            for (int i = 0; i < perProducer; i++) queue.Enqueue((p, i));
        })).ToArray();
        foreach (var t in threads) t.Start();
        var next = new int[producers];
        int received = 0;
        while (received < producers * perProducer)
        {
            if (queue.DequeueNonBlocking() is not { } item) continue;
            // next[p] is the index due from producer p. Producers may interleave freely: (0,0),
            // (2,0), (0,1) passes, while (0,1) ahead of (0,0) fails.
            Assert.Equal(next[item.producer], item.index);
            next[item.producer]++;
            received++;
        }
        foreach (var t in threads) t.Join();
        Assert.All(next, n => Assert.Equal(perProducer, n));
        Assert.Null(queue.DequeueNonBlocking());
    }

    [Fact]
    public void TimedTakeEndsEmptyWithoutAPutAndWithTheItemWhenOneArrives()
    {
        var queue = new BlockingQueue<string>();
        Assert.Null(queue.Dequeue(30));

        var taker = new Taker<string>(() => queue.Dequeue(10000));
        Thread.Sleep(50);
        queue.Enqueue("late");
        Assert.Equal("late", taker.Result());
    }

    [Fact]
    public void BlockingTakeWaitsForAProducer()
    {
        var queue = new BlockingQueue<string>();
        var taker = new Taker<string>(() => queue.Dequeue());
        // Join answering false means the thread is still running after 50 ms, so the take has not
        // returned from the empty queue.
        Assert.False(taker.thread.Join(50));
        queue.Enqueue("one");
        Assert.Equal("one", taker.Result());
    }

    [Fact]
    public void ShutdownDrainsWhatIsLeftThenAnswersNothingInsteadOfWaiting()
    {
        var queue = new BlockingQueue<string>();
        var shutdown = new ManualResetEvent(false);
        queue.SetShutdownWaitHandle(shutdown);
        queue.Enqueue("a");
        queue.Enqueue("b");
        shutdown.Set();
        Assert.Equal("a", queue.Dequeue());
        Assert.Equal("b", queue.Dequeue());
        Assert.Null(queue.Dequeue());
        Assert.Null(queue.Dequeue(10000));
        // Shutdown is no disposal: a later put is still delivered.
        queue.Enqueue("c");
        Assert.Equal("c", queue.Dequeue());
    }

    [Fact]
    public void TheEmptyValueIsNoItem()
    {
        var queue = new BlockingQueue<Action?>();
        queue.Enqueue(null);
        Assert.Null(queue.DequeueNonBlocking());
        Assert.Null(queue.DequeueNonBlocking());

        // The blocking take consumes it and waits on for a real item.
        Action real = () => { };
        queue.Enqueue(null);
        var taker = new Taker<Action?>(() => queue.Dequeue(10000));
        Thread.Sleep(50);
        queue.Enqueue(real);
        // Had the null ended the take, the result would be null and not this delegate.
        Assert.Same(real, taker.Result());
    }

    [Fact]
    public void EveryOperationAfterCloseFailsNamingTheQueue()
    {
        var queue = new BlockingQueue<string>();
        queue.Enqueue("left");
        queue.Close();
        Action[] operations =
        [
            () => queue.Enqueue("x"),
            () => queue.Dequeue(),
            () => queue.Dequeue(10),
            () => queue.DequeueNonBlocking(),
        ];
        foreach (var op in operations)
            Assert.Equal("MessageQueue.waitHandle", Assert.Throws<ObjectDisposedException>(op).ObjectName);
        // Closing twice and disposing after a close must not throw; an exception here would fail
        // the test.
        queue.Close();
        queue.Dispose();
    }

    [Fact]
    public void ANewPeerSharesTheOneQueue()
    {
        var queue = new BlockingQueue<string>();
        var peer = queue.GetForNewPeer();
        Assert.Same(queue, peer);
        peer.Enqueue("via peer");
        Assert.Equal("via peer", queue.DequeueNonBlocking());
    }
}

// A take on a thread of its own, so the test can see it wait.
sealed class Taker<T>
{
    public readonly Thread thread;
    T? result;

    public Taker(Func<T?> take)
    {
        // As a background thread, a take that never returns cannot keep the test process alive.
        thread = new Thread(() => result = take()) { IsBackground = true };
        thread.Start();
    }

    public T? Result()
    {
        // Five seconds is shorter than the 10000 ms takes given to a Taker, so one that ends only
        // by its timeout fails here. A finished Join also makes the worker's write to result
        // visible to this thread.
        Assert.True(thread.Join(5000), "the take never returned");
        return result;
    }
}
