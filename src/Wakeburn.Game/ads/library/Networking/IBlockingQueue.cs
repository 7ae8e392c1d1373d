namespace Vorn.Networking;

/// <summary>A thread-safe first-in-first-out queue with blocking, timed and non-blocking takes.</summary>
public interface IBlockingQueue<T>
{
    void Enqueue(T message);

    T? Dequeue();

    /// <summary>Each wait lasts at most <paramref name="timeout"/> milliseconds.</summary>
    T? Dequeue(int timeout);

    T? DequeueNonBlocking();

    void Close();

    IBlockingQueue<T> GetForNewPeer();

    void SetShutdownWaitHandle(EventWaitHandle shutdownHandle);
}
