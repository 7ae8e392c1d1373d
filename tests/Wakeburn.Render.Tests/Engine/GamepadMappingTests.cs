using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class GamepadMappingTests
{
    // One line of the community controller database: a pad by its GUID, its name, and where its buttons are.
    const string Mapping = "03000000de280000ff11000001000000,Test Pad,a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftshoulder:b4,rightshoulder:b5,"
                           + "leftx:a0,lefty:a1,rightx:a3,righty:a4,platform:Linux,";

    [DisplayFact]
    public void MappingsFromTheEnvironmentReachTheWindowLibrary()
    {
        Assert.True(RenderThread.Shared.Invoke(() => RaylibWindow.ApplyGamepadMappings(Mapping)));
        Assert.False(RenderThread.Shared.Invoke(() => RaylibWindow.ApplyGamepadMappings("  ")));
    }
}
