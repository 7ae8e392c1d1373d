using Wakeburn.Engine;

// The stack of back-button receivers: a back press goes to the one registered last. Receivers stay on the stack
// until they deregister themselves when they close.
public static class EscapeButtonHandler
{
    public static readonly List<IEscapeBackable> backStack = [];

    static EscapeButtonHandler() => Reset.Register(backStack.Clear);

    public static void Init()
    {
        EscapeButtonListener.Create();
        EscapeButtonListener.EscapeEvent -= EscapePressed;
        EscapeButtonListener.EscapeEvent += EscapePressed;
    }

    /// <summary>Appends the item, also when it is already on the stack.</summary>
    public static void Register(IEscapeBackable item) => backStack.Add(item);

    /// <summary>Removes the earliest registration of the item.</summary>
    public static void Deregister(IEscapeBackable item) => backStack.Remove(item);

    public static void EscapePressed()
    {
        if (backStack.Count > 0) backStack[^1].EscapeButtonAction();
    }

    public static void Clear() => backStack.Clear();

    public static void DebugPrint() => Debug.Log("[EscapeHandler] State: " + backStack.ToPrintableString());
}
