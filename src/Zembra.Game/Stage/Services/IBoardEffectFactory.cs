using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Services;

/// <summary>Makes the board's short-lived effect objects from the game's sprites.</summary>
public interface IBoardEffectFactory
{
    /// <summary>
    /// A lock-box projectile under the parent showing the plain face of the matched type, or the unlocked box
    /// when the type is outside the face list; none when there is no sprite.
    /// </summary>
    ILockTreeBoxProjectileVisual? CreateLockTreeBoxProjectile(Transform parent, int matchedTileTypeId, Color tint, int sortingOrder, int glowSortingOrder);
}
