using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.Clear;

/// <summary>What the clear popup reaches outside itself: the stage, the HUD's coin counter and the tile faces. Each may be none.</summary>
public interface IClearPopupServices
{
    IClearStage? Stage { get; }

    IClearPopupHud? Hud { get; }

    /// <summary>The tile face sprites by tile type id.</summary>
    IReadOnlyList<Sprite?> TileFaces { get; }
}
