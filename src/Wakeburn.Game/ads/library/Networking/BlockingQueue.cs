namespace Vorn.Networking;

/// <summary>
/// The queue that carries work between threads: any number of producers and consumers. The lock is held for one
/// store operation only and the item signal is set after it is released, so a producer never holds up a consumer.
/// The empty value (null, default) is indistinguishable from no item. The item signal is set only while a blocking
/// take waits, so the main loop's puts and non-blocking takes cost one store operation each.
/// </summary>
public class BlockingQueue<T> : IBlockingQueue<T>, IDisposable
{
    const string DisposedName = "MessageQueue.waitHandle";

    readonly Queue<T> _queue = new();
    volatile bool disposed;
    readonly Lock _lock = new();
    readonly AutoResetEvent _waitHandle = new(false);
    EventWaitHandle _shutdownHandle = new ManualResetEvent(false);
    // Blocking takes in progress: with none, a put need not touch the signal (the main loop never blocks).
    int waiters;

    public void Enqueue(T message)
    {
        ThrowIfDisposed();
        lock (_lock) _queue.Enqueue(message);
        // A full fence: a taker that counts itself after this read finds the item in the store before it waits.
        if (Interlocked.CompareExchange(ref waiters, 0, 0) > 0) _waitHandle.Set();
    }

    public T? Dequeue() => Take(Timeout.Infinite);

    public T? Dequeue(int timeout) => Take(timeout);

    public T? DequeueNonBlocking()
    {
        ThrowIfDisposed();
        lock (_lock) return _queue.TryDequeue(out var item) ? item : default;
    }

    public void Close()
    {
        if (disposed) return;
        try
        {
            _waitHandle.Reset();
        }
        catch (ObjectDisposedException)
        {
        }
        Dispose(true);
    }

    public IBlockingQueue<T> GetForNewPeer() => this;

    public void SetShutdownWaitHandle(EventWaitHandle shutdownHandle) => _shutdownHandle = shutdownHandle;

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        disposed = true;
        try
        {
            _waitHandle.Close();
        }
        catch (Exception)
        {
            // Closing a signal that is already gone changes nothing.
        }
    }

    T? Take(int timeout)
    {
        ThrowIfDisposed();
        var handles = new WaitHandle[] { _waitHandle, _shutdownHandle };
        Interlocked.Increment(ref waiters);
        try
        {
            while (true)
            {
                bool taken;
                T? item;
                lock (_lock) taken = _queue.TryDequeue(out item);
                if (taken && !EqualityComparer<T>.Default.Equals(item!, default!)) return item;
                // WaitAny serves the lower index first when both are set: the item signal wins over shutdown.
                int which = WaitHandle.WaitAny(handles, timeout);
                if (which != 0) return default;
            }
        }
        finally
        {
            Interlocked.Decrement(ref waiters);
        }
    }

    void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(DisposedName);
    }
}
