using System.Numerics;
using Wakeburn.Engine;

/// <summary>A simple buoyancy force for a vessel model with a rigid body; subclasses add the racing motion.</summary>
public class VesselController : Component
{
    public float heightAboveWater;
    public float acceleration;

    /// <summary>The vessel physics that drives this model, linked when it spawns the model.</summary>
    public Car? model;

    public Rigidbody? rigidbody;
    public float timeFromStart;

    protected override void Start()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody == null) return;
        rigidbody.mass = 390f;
        rigidbody.drag = 0.2f;
    }

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        float y = transform.position.Y;
        if (y < heightAboveWater) rigidbody.AddForce(new Vector3(0f, BuoyancyForce(y), 0f));
    }

    protected override void Update()
    {
        if (model == null || model.started) Run();
    }

    /// <summary>5000 at y -0.42 or below, falling linearly to 1000 at y 0.86 or above.</summary>
    public static float BuoyancyForce(float y)
    {
        float t = Math.Clamp((y + 0.42f) / 1.28f, 0f, 1f);
        return 5000f + (1000f - 5000f) * t;
    }

    public virtual void Run() { }

    public void InteractWithWater() { }
}
