namespace Wakeburn.Engine;

/// <summary>A component that draws with shared assets (meshes, materials, textures, sprites): an unload keeps them.</summary>
public interface IAssetHolder
{
    void CollectAssets(ICollection<object> into);
}
