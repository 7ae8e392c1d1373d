using System.Numerics;

namespace Wakeburn.Engine.Input;

/// <summary>A finger a back end reports: its id (1 and up; 0 is the mouse), where it is and whether it touches.</summary>
public readonly record struct PointerState(int id, Vector2 position, bool down);
