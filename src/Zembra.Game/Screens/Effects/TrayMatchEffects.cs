using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Services;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Gives a built tray its match effects: the sticker match burst on a root of its own (moved onto the overlay
/// above the tray), the kick on the tray frame and the edge glow on the tray's canvas.
/// </summary>
public static class TrayMatchEffects
{
    public const string VfxRootName = "MatchVFX";

    /// <summary>The burst's reach in canvas units: its stars and confetti (of fixed size) spread a place and a half round the gather point without crowding it.</summary>
    public const float BurstRadius = 210f;

    public static IMatchEffects AddTo(TrayPresenter tray)
    {
        ArgumentNullException.ThrowIfNull(tray);
        var root = tray.TrayRootRect;
        var vfx = new SceneObject(VfxRootName, typeof(RectTransform));
        vfx.SetParent(root.SceneObject, worldPositionStays: false);
        vfx.RectTransform!.SizeDelta = new Vector2(10f);
        vfx.AddComponent<UIStickerMatchBurst>().radius = BurstRadius;

        var effects = tray.SceneObject.AddComponent<MatchEffects>();
        effects.trayCanvas = tray.trayCanvas;
        effects.trayRoot = root;
        effects.matchVFXRoot = vfx.RectTransform;
        effects.frameImpactTarget = tray.frameImpactTarget ?? root;
        effects.matchBreakDuration = tray.matchBreakDuration;
        effects.EnsureCreated();
        return effects;
    }
}
