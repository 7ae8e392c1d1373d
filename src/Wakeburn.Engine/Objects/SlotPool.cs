namespace Wakeburn.Engine;

// Small numbers for the live objects or components, reused after their holder leaves, so tables indexed by them
// stay as large as the largest scene rather than growing with every load.
internal sealed class SlotPool
{
    readonly Stack<int> free = new();
    int next;

    public int Take() => free.Count > 0 ? free.Pop() : next++;

    public void Give(int slot) => free.Push(slot);

    public void Clear()
    {
        free.Clear();
        next = 0;
    }
}
