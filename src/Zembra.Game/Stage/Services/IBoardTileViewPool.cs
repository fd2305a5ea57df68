using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Stage.Services;

/// <summary>Where the board presenter takes its tile views from and gives them back to.</summary>
public interface IBoardTileViewPool
{
    /// <summary>A view from the double-sticker or the plain template's pool, under the parent; none when the template is missing.</summary>
    IBoardTileView? Spawn(bool doubleSticker, Transform parent);

    void Recycle(IBoardTileView view);
}
