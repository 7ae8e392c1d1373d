using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>A placeholder of the camera test scenes.</summary>
public class TestValueSampling : Component
{
}
