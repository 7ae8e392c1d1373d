namespace Wakeburn.Engine;

/// <summary>
/// A system above this folder that keeps its own table of the world's components, indexed by the slots the world
/// hands out (<see cref="Component.slot"/>, <see cref="SceneObject.slot"/>): told of each component as it joins its
/// object (before its Awake) and as it leaves the world (after its OnDestroy). A slot is reused once its holder
/// has left, so a table overwrites what it held there.
/// </summary>
internal interface IComponentTable
{
    void Added(Component c);

    void Removed(Component c);
}
