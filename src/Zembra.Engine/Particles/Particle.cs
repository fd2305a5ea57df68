/*
 * Holds one particle's mutable state, which ParticleSystem changes in place through a ref.
 */
using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// <summary>
    /// Age 1 of lifetime 4 gives 0.25; a lifetime of zero counts as fully aged.
    /// </summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
