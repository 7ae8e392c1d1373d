using Wakeburn.Engine;

// An object of a pool; it puts itself back with Remove.
public class PoolItem : Component
{
    public Pool? pool;

    public virtual void Init(Pool owner) => pool = owner;

    /// <summary>Derived items return their state to rest here.</summary>
    public virtual void ResetItem()
    {
    }

    public virtual void Remove()
    {
        CancelInvoke();
        pool?.PlaceItem(this);
    }
}
