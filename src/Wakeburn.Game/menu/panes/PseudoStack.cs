using Wakeburn.Engine;

/// <summary>A list used as a stack, top last; the list's own operations stay available (panes leave from the middle).</summary>
public sealed class PseudoStack<T> : List<T> where T : class
{
    public void Push(T item) => Add(item);

    public T? Pop()
    {
        if (Count == 0)
        {
            Debug.LogError("Nothing to pop");
            return null;
        }
        var top = this[^1];
        RemoveAt(Count - 1);
        return top;
    }

    public T? Pop(int index)
    {
        if (index < 0 || index >= Count)
        {
            Debug.LogError("Index out of bounds while popping");
            return null;
        }
        var item = this[index];
        RemoveAt(index);
        return item;
    }

    public T? Peek()
    {
        if (Count == 0)
        {
            Debug.LogError("Nothing to peek");
            return null;
        }
        return this[^1];
    }

    /// <summary>Removes the uppermost element equal to the item; false when none is.</summary>
    public bool RemoveFromEnd(T item)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            if (!Compare(this[i], item)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public static bool Compare(T? x, T? y) => EqualityComparer<T?>.Default.Equals(x, y);
}
