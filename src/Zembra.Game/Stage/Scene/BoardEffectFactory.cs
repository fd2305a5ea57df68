/*
 * Builds a two-layer sprite object under a given parent: a body in the matched type's art and a
 * larger, fainter copy of the same sprite as its glow. The wrapper returned gives the caller the
 * root and the glow's transform and alpha, so it can animate them without handling the renderers.
 * Without art or a sprite the caller gets null, and no scene object has been made by then.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>The board's short-lived effect objects, drawn with the tile art.</summary>
public sealed class BoardEffectFactory : IBoardEffectFactory
{
    public const float GlowScale = 1.65f;
    public const float GlowAlpha = 0.24f;

    private readonly ITileArt? _art;

    public BoardEffectFactory(ITileArt? art)
    {
        _art = art;
    }

    public ILockTreeBoxProjectileVisual? CreateLockTreeBoxProjectile(Transform parent, int matchedTileTypeId, Color tint, int sortingOrder, int glowSortingOrder)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (_art is not { } art || ProjectileSprite(art, matchedTileTypeId) is not { } sprite)
        {
            return null;
        }

        var root = new SceneObject("LockTreeBoxMatchProjectile");
        root.SetParent(parent.SceneObject, worldPositionStays: false);
        // Zero scale keeps body and glow invisible until the caller scales the root up.
        root.Transform.LocalScale = Vector3.Zero;
        var body = root.AddComponent<SpriteRenderer>();
        body.Sprite = sprite;
        body.Color = tint;
        body.SortingOrder = sortingOrder;

        var glow = new SceneObject("Glow");
        glow.SetParent(root, worldPositionStays: false);
        // Relative to the root, so the glow stays 1.65 times the body's size while the root grows
        // or shrinks.
        glow.Transform.LocalScale = new Vector3(GlowScale, GlowScale, 1f);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = sprite;
        glowRenderer.Color = tint.WithAlpha(GlowAlpha);
        glowRenderer.SortingOrder = glowSortingOrder;
        return new Projectile(root, glowRenderer);
    }

    /// <summary>The plain face of the matched type, or the opened box for a type outside the face list.</summary>
    private static Sprite? ProjectileSprite(ITileArt art, int typeId)
    {
        var faces = art.TileFaces;
        // With 10 faces, ids 0 to 9 pick a face, while -1 and 10 give the opened box.
        return typeId >= 0 && typeId < faces.Count ? faces[typeId] : art.UnlockTreeBoxImage;
    }

    private sealed class Projectile(SceneObject root, SpriteRenderer glow) : ILockTreeBoxProjectileVisual
    {
        public SceneObject Root => root;

        public Transform Glow => glow.Transform;

        public float GlowAlpha
        {
            get => glow.Color.A;
            set => glow.Color = glow.Color.WithAlpha(value);
        }
    }
}
