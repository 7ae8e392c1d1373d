using Wakeburn.Engine;

/// <summary>The marker on an optional part-group model: where that group carries its own nitro flames.</summary>
public class CarModelPartGroup : Component
{
    public SceneObject[] nitroEffectSlots = [];
}
