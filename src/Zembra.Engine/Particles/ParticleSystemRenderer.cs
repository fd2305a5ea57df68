using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Particles;

/// <summary>Draws the particles of the system on its object as sprites, sorted like a sprite renderer.</summary>
public sealed class ParticleSystemRenderer : Behaviour
{
    /// <summary>The sprite each particle shows; none draws plain squares.</summary>
    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    public int SortingOrder { get; set; }

    public int SortingLayer { get; set; }

    public ParticleSystem? System => GetComponent<ParticleSystem>();
}
