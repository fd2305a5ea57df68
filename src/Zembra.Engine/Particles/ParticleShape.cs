namespace Zembra.Engine.Particles;

/// <summary>Where particles start and which way they head (in the system's x-y plane).</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in any direction.</summary>
    Point,

    /// <summary>From anywhere inside the radius, outward from the centre.</summary>
    Circle,

    /// <summary>From the centre (spread over the radius across the direction), within the angle either side of the direction.</summary>
    Cone,
}
