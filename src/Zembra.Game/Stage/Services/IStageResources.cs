using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Stage.Services;

/// <summary>The game's resources as the stage takes them: the tile art, the pooled view templates and the backgrounds.</summary>
public interface IStageResources : ITileArt
{
    TileBlockView? BlockTemplate { get; }

    TileBlockView? DoubleBlockTemplate { get; }

    /// <summary>The tray item view's template.</summary>
    SceneObject? TrayItemTemplate { get; }

    /// <summary>The in-game background of a stage's theme (1-based stage number).</summary>
    Sprite? InGameBackgroundFor(int stageNumber);
}
