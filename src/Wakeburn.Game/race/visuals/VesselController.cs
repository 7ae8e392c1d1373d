using Wakeburn.Engine;

/// <summary>Optional part of a spawned model that moves it on the water.</summary>
public class VesselController : Component
{
    /// <summary>The vessel physics that drives this model.</summary>
    public Car? model;
}
