using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Services;

/// <summary>
/// The flying sticker of a lock-box unlock: an object "LockTreeBoxMatchProjectile" with a sprite renderer
/// and a child "Glow" drawn a little larger behind it.
/// </summary>
public interface ILockTreeBoxProjectileVisual
{
    SceneObject Root { get; }

    Transform Glow { get; }

    /// <summary>The glow's alpha; its colour is the projectile's tint.</summary>
    float GlowAlpha { get; set; }
}
