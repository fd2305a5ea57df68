using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A rectangular hit area on a world object, in its local space (centred on <see cref="Offset"/>). Pointer
/// hits go to the object in the drawing order of the renderers on it and below it. Until a size is set it
/// takes the size of the object's sprite.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    private Vector2? _size;

    public Vector2 Size
    {
        get => _size ?? GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.One;
        set => _size = value;
    }

    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point (x, y) lies inside the box.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(matrix, out var inverse))
        {
            return false;
        }

        var z = matrix.Translation.Z;
        var local = Vector3.Transform(new Vector3(world, z), inverse);
        var half = Vector2.Abs(Size) / 2f;
        var d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }
}
