using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The stack of back-button receivers: a back press goes to the one registered last. Receivers stay on the stack
// until they deregister themselves when they close. Each one is also a link of the input router's chain: popups
// and windows as its layers, a scene's controller at the scene's stage.
public static class EscapeButtonHandler
{
    public static readonly List<IEscapeBackable> backStack = [];
    static readonly List<BackReceiver> receivers = [];

    static EscapeButtonHandler() => Reset.Register(() =>
    {
        backStack.Clear();
        receivers.Clear();
    });

    public static void Init()
    {
        EscapeButtonListener.Create();
        EscapeButtonListener.EscapeEvent -= EscapePressed;
        EscapeButtonListener.EscapeEvent += EscapePressed;
    }

    /// <summary>Appends the item, also when it is already on the stack.</summary>
    public static void Register(IEscapeBackable item)
    {
        backStack.Add(item);
        var receiver = new BackReceiver(item, item.IsModalLayer ? InputStage.TopLayer : InputStage.Scene);
        receivers.Add(receiver);
        InputRouter.Register(receiver);
    }

    /// <summary>Removes the earliest registration of the item.</summary>
    public static void Deregister(IEscapeBackable item)
    {
        backStack.Remove(item);
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!ReferenceEquals(receivers[i].item, item)) continue;
            InputRouter.Deregister(receivers[i]);
            receivers.RemoveAt(i);
            return;
        }
    }

    public static void EscapePressed()
    {
        if (backStack.Count > 0) backStack[^1].EscapeButtonAction();
    }

    public static void Clear()
    {
        backStack.Clear();
        foreach (var receiver in receivers) InputRouter.Deregister(receiver);
        receivers.Clear();
    }

    public static void DebugPrint() => Debug.Log("[EscapeHandler] State: " + backStack.ToPrintableString());
}
