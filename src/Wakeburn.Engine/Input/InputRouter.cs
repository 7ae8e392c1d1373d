using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>
/// Offers each input of the frame (the presses and releases in the order the port replayed them, the typed
/// characters, the wheel, the back request) to one ordered chain of receivers: the text field, the top modal layer,
/// then the registered receivers by stage. The first that takes a press captures its key: the release goes to it,
/// wherever the pointer is by then and whatever opened meanwhile, or nowhere when it has gone or the layer it was
/// pressed in has closed. A key or pad button held when a layer opens is hidden from the polled reads until it is
/// released, so it never acts in that layer.
/// </summary>
public static class InputRouter
{
    static readonly List<IInputReceiver> chain = [];
    static readonly List<IInputReceiver> layers = [];
    static readonly List<int> layerIds = [];
    static readonly List<int> layerOpenFrames = [];
    static readonly IInputReceiver?[] owner = new IInputReceiver?[InputFrame.KeyCount];
    // The id of the top layer when each key last went down; 0 when none was open.
    static readonly int[] pressLayer = new int[InputFrame.KeyCount];
    // The frame each key last went down in: a key down since before the top layer's frame is hidden from it.
    static readonly int[] pressFrame = new int[InputFrame.KeyCount];
    static int nextLayerId = 1;
    static int routedUpdate = -1;
    static int backFrame = -1;
    static IInputReceiver? backReceiver;

    /// <summary>The frame of the last back request.</summary>
    public static int backRequestFrame => backFrame;

    /// <summary>Who took the last back request (null: nobody).</summary>
    public static IInputReceiver? backRequestReceiver => backReceiver;

    static InputRouter()
    {
        Reset.Register(ResetState);
        chain.Add(TextFieldReceiver.Instance);
        Array.Fill(pressFrame, int.MinValue);
    }

    /// <summary>Tells the back keys (the game's binding of its back key); none means no back requests.</summary>
    public static Func<KeyCode, bool>? isBackKey { get; set; }

    /// <summary>Who took the last input offered (null: nobody), for tests and the debug overlay.</summary>
    public static IInputReceiver? lastReceiver { get; private set; }

    /// <summary>Told of every input routed and who took it (tests, a debug log); null costs nothing.</summary>
    public static Action<InputEvent, IInputReceiver?>? routed { get; set; }

    public static int layerCount => layers.Count;

    public static IInputReceiver? topLayer => layers.Count == 0 ? null : layers[^1];

    public static IReadOnlyList<IInputReceiver> receivers => chain;

    /// <summary>Adds a receiver to its stage, after those already there; a second registration is ignored.</summary>
    public static void Register(IInputReceiver receiver)
    {
        if (receiver.inputStage == InputStage.TopLayer)
        {
            OpenLayer(receiver);
            return;
        }
        if (chain.Contains(receiver)) return;
        int at = chain.Count;
        while (at > 0 && chain[at - 1].inputStage > receiver.inputStage) at--;
        chain.Insert(at, receiver);
    }

    public static void Deregister(IInputReceiver receiver)
    {
        if (receiver is TextFieldReceiver) return;
        if (!chain.Remove(receiver)) CloseLayer(receiver);
    }

    /// <summary>A modal layer opens on top: only it is offered the layer stage's input until it closes.</summary>
    public static void OpenLayer(IInputReceiver layer)
    {
        // An exclusive layer stays on top: what opens while it shows goes beneath it.
        int at = layers.Count;
        if (layer is not IExclusiveLayer)
            while (at > 0 && layers[at - 1] is IExclusiveLayer) at--;
        layers.Insert(at, layer);
        layerIds.Insert(at, nextLayerId++);
        layerOpenFrames.Insert(at, Time.frameCount);
    }

    /// <summary>An exclusive layer is open: the polled reads see no key, pad or mouse button.</summary>
    public static bool exclusive => layers.Count > 0 && layers[^1] is IExclusiveLayer;

    /// <summary>Closes the earliest opening of the layer.</summary>
    public static void CloseLayer(IInputReceiver layer)
    {
        int i = layers.IndexOf(layer);
        if (i < 0) return;
        layers.RemoveAt(i);
        layerIds.RemoveAt(i);
        layerOpenFrames.RemoveAt(i);
    }

    public static bool IsRegistered(IInputReceiver receiver) => chain.Contains(receiver) || layers.Contains(receiver);

    /// <summary>The receiver that holds the key's press, if it still will get the release.</summary>
    public static IInputReceiver? OwnerOf(KeyCode key) => (uint)key < InputFrame.KeyCount ? owner[(int)key] : null;

    /// <summary>
    /// True for a key the polled reads must not see: a keyboard key while a text field owns the keyboard, or a key
    /// or pad button that went down before the frame the top layer opened in (held when it opened), and every key
    /// while an exclusive layer is open. A press in the
    /// layer's own frame, such as the one that opened it, counts as the layer's. Mouse buttons are not hidden: a
    /// pointer's press stays with what it landed on, drags and all, whatever opens meanwhile.
    /// </summary>
    public static bool Hides(KeyCode key)
    {
        if (exclusive) return true;
        if (key < KeyCode.Mouse0) return TextKeyboard.Owns || HeldBeneathTopLayer(key);
        return key >= KeyCode.Mouse0 + InputFrame.MouseButtonCount && HeldBeneathTopLayer(key);
    }

    static bool HeldBeneathTopLayer(KeyCode key) =>
        layerOpenFrames.Count > 0 && (uint)key < InputFrame.KeyCount && pressFrame[(int)key] < layerOpenFrames[^1];

    /// <summary>The frame step's routing, right after input is read; a frame whose input was not read routes nothing.</summary>
    public static void Route()
    {
        if (routedUpdate == Input.updateCount) return;
        routedUpdate = Input.updateCount;
        var position = Input.mousePosition;
        var edges = Input.replayedEdges;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            var kind = edge.down ? InputEventKind.Press : InputEventKind.Release;
            Offer(new InputEvent(kind, edge.key, position));
        }
        var typed = Input.typedCharacters;
        for (int i = 0; i < typed.Length; i++) Offer(new InputEvent(InputEventKind.Character, KeyCode.None, position, typed[i]));
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) Offer(new InputEvent(InputEventKind.Wheel, KeyCode.None, position, wheel: wheel));
    }

    /// <summary>
    /// Offers one input down the chain and returns who took it. A press of a back key becomes the frame's back
    /// request; a release goes to the press's receiver only.
    /// </summary>
    public static IInputReceiver? Offer(in InputEvent input)
    {
        var taker = Decide(input);
        routed?.Invoke(input, taker);
        return lastReceiver = taker;
    }

    static IInputReceiver? Decide(in InputEvent input)
    {
        int k = (int)input.key;
        bool keyed = input.key != KeyCode.None && (uint)k < InputFrame.KeyCount;
        if (input.kind == InputEventKind.Release)
        {
            if (!keyed) return null;
            var holder = owner[k];
            owner[k] = null;
            // A press taken in a layer that has closed since, or by a receiver that has gone, is let go unheard.
            if (holder == null || !IsRegistered(holder) || pressLayer[k] != 0 && !layerIds.Contains(pressLayer[k]))
                return null;
            holder.TakeInput(input);
            return holder;
        }

        var e = input;
        if (input.kind == InputEventKind.Press && keyed && isBackKey != null && isBackKey(input.key))
        {
            // However many back keys go down together, the frame makes one back request.
            if (backFrame == Time.frameCount)
            {
                Capture(k, backReceiver);
                return backReceiver;
            }
            e = input with { kind = InputEventKind.Back };
        }

        var taker = Walk(e);
        if (e.kind == InputEventKind.Back)
        {
            backFrame = Time.frameCount;
            backReceiver = taker;
        }
        if (keyed && e.isPress) Capture(k, taker);
        return taker;
    }

    static IInputReceiver? Walk(in InputEvent e)
    {
        // Over everything, the text field included: nothing beneath hears a thing.
        if (exclusive) return layers[^1].TakeInput(e) ? layers[^1] : null;
        bool layerAsked = false;
        for (int i = 0; i < chain.Count; i++)
        {
            var r = chain[i];
            if (!layerAsked && r.inputStage > InputStage.TopLayer)
            {
                layerAsked = true;
                if (layers.Count > 0 && layers[^1].TakeInput(e)) return layers[^1];
            }
            if (r.TakeInput(e)) return r;
        }
        if (!layerAsked && layers.Count > 0 && layers[^1].TakeInput(e)) return layers[^1];
        return null;
    }

    static void Capture(int k, IInputReceiver? taker)
    {
        owner[k] = taker;
        pressLayer[k] = layerIds.Count == 0 ? 0 : layerIds[^1];
        pressFrame[k] = Time.frameCount;
    }

    static void ResetState()
    {
        chain.Clear();
        chain.Add(TextFieldReceiver.Instance);
        layers.Clear();
        layerIds.Clear();
        layerOpenFrames.Clear();
        Array.Clear(owner);
        Array.Clear(pressLayer);
        Array.Fill(pressFrame, int.MinValue);
        nextLayerId = 1;
        routedUpdate = -1;
        routed = null;
        backFrame = -1;
        backReceiver = null;
        lastReceiver = null;
        isBackKey = null;
    }
}
