namespace Wakeburn.Engine.Drawing;

/// <summary>Where new particles start and which way they fly (in the emitter's local space, along +z).</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, along +z.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, within <see cref="ParticleSystem.shapeAngle"/> degrees of +z.</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleSystem.shapeBox"/>, along +z.</summary>
    Box,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/> in the local x-y plane, outwards in that plane
    /// (a burst on the canvas, a ring on the ground).</summary>
    Circle,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A quad facing the camera.</summary>
    Billboard,
    /// <summary>A quad along the particle's velocity, longer the faster it flies.</summary>
    Stretched,
    /// <summary>A quad lying flat on the world's horizontal plane (foam, ripples).</summary>
    Horizontal,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted while the emitter moves on.</summary>
    World,
}
