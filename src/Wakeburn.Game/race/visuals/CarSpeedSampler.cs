using Wakeburn.Engine;

/// <summary>Points animations and cameras at the vessel whose speed they sample; it has no behaviour of its own.</summary>
public class CarSpeedSampler : Component
{
    public Car? vessel;
}
