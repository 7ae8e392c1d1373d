using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Gui;

namespace Vorn.ExtendedInput.Example;

/// <summary>A sample start-up: creates the navigation and shows the bindings and pressed keys in a debug box.</summary>
public sealed class ExampleMain : Component
{
    protected override void Start()
    {
        NavigationManager.Create(null);
        SubscribeUntilDestroyed(static h => DebugGui.Draw += h, static h => DebugGui.Draw -= h, DrawBox);
    }

    void DrawBox() => DebugGui.Box(new Rect(16f, 16f, 560f, 680f), GameInput.GetDebugString());
}
