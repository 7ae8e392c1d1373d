namespace Wakeburn.Engine;

// A node of a scene: a name, an active flag, a transform and its components.
public sealed class SceneObject
{
    internal readonly List<Component> components = [];

    /// <summary>Its number among the live objects, for tables kept outside this folder; -1 once torn down.</summary>
    internal int slot = World.NewObjectSlot();

    /// <summary>Flags a table outside this folder keeps for this object (the draw walk's roles), read where the walk holds it.</summary>
    internal byte tableFlags;
    bool activeSelf_ = true;

    // Where this object sits in the world's list of roots; -1 while it has a parent.
    internal int rootSlot = -1;

    public SceneObject(string name = "SceneObject") : this(name, null)
    {
    }

    public SceneObject(string name, Transform? parent)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent == null)
        {
            World.AddRoot(this);
            return;
        }
        // A new object has no components yet: it only takes its parent's place, keep flag and active state.
        transform.AttachNew(parent);
        var p = parent.gameObject;
        keptAcrossLoads = p.keptAcrossLoads;
        activeInHierarchy = p.activeInHierarchy;
    }

    public string name { get; set; }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public bool activeSelf => activeSelf_;

    public bool activeInHierarchy { get; private set; } = true;

    /// <summary>True once destroyed (or marked for destruction).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Kept across scene loads (set by DontDestroyOnLoad on its root).</summary>
    public bool keptAcrossLoads { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value) return;
        activeSelf_ = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + type.FullName, nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Marks the object, its children and their components for destruction at the end of the frame step.</summary>
    public static void Destroy(SceneObject? obj) => World.MarkDestroy(obj);

    public static void Destroy(Component? component) => World.MarkDestroy(component);

    /// <summary>Destroys at once; for loaders and tests that must not wait for the end of the frame.</summary>
    public static void DestroyImmediate(SceneObject? obj) => World.DestroyNow(obj);

    /// <summary>Keeps the object's root alive when another scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.SetKept(true);
    }

    public static SceneObject? Find(string name) => World.FindObject(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindComponents<T>(includeInactive);

    public override string ToString() => name;

    internal static int RootIndex(SceneObject obj) => World.RootIndex(obj);

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to destroyed object " + name);
        c.gameObject = this;
        components.Add(c);
        World.OnComponentAdded(c);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    internal void SetKept(bool kept)
    {
        keptAcrossLoads = kept;
        foreach (var child in transform.Children) child.gameObject.SetKept(kept);
    }

    internal void OnParentChanged()
    {
        World.OnParentChanged(this);
        if (transform.parent != null) SetKept(transform.parent.gameObject.keptAcrossLoads);
        RefreshActive();
    }

    // Recomputes the cached hierarchy flag for this subtree and sends enable or disable calls where it changed.
    internal void RefreshActive()
    {
        bool now = activeSelf_ && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
            foreach (var child in transform.Children) child.gameObject.RefreshActive();
        }
        else
        {
            foreach (var child in transform.Children) child.gameObject.RefreshActive();
            World.OnObjectDeactivated(this);
        }
    }
}
