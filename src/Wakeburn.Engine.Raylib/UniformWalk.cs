using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Raylib;

/// <summary>A material's values for a foreach that allocates nothing (the dictionary's own struct enumerator).</summary>
internal readonly struct UniformWalk(Material material)
{
    public Dictionary<string, UniformValue>.Enumerator GetEnumerator() => material.EnumerateUniforms();
}
