namespace Engine.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the origin, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outward from its centre.</summary>
    Sphere,
    /// <summary>
    /// From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the local y axis, flying up along local y
    /// and spreading out by up to <see cref="ParticleSystem.ConeAngle"/> degrees.
    /// </summary>
    Cone,
}

public enum ParticleSimulationSpace { Local, World }

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,
    /// <summary>No new particles and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>What happens to the object once a stopped or finished system has no particles left.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>How the window draws each particle.</summary>
public enum ParticleRenderMode { Billboard, Sphere, Cube }

/// <summary>A number of particles emitted at once when the cycle reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
