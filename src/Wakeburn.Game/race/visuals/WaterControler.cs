using System.Numerics;
using Wakeburn.Engine;

/// <summary>Keeps only the water tiles near the followed object switched on.</summary>
public class WaterControler : Component
{
    public Transform? target;
    public SceneObject[] waterPlanes = [];

    protected override void Update()
    {
        if (target == null) return;
        var at = target.position;
        foreach (var tile in waterPlanes)
            if (tile != null) tile.SetActive(Vector3.Distance(at, tile.transform.position) < 150f);
    }
}
