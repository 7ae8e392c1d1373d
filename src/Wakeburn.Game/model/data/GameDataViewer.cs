using Wakeburn.Engine;

/// <summary>Holds the loaded design tree on an object under the anchor, so it can be inspected while the game runs.</summary>
public sealed class GameDataViewer : Component
{
    public GameData? data;
}
