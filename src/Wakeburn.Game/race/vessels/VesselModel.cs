/// <summary>The jet-ski and boat model; every spawned race model carries one.</summary>
public class VesselModel : CarModel
{
    /// <summary>The vessel physics this model belongs to.</summary>
    public Car? parent;
}
