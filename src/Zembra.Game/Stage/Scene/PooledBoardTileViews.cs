using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>The board's tile views from the resource manager's pools of the plain and double-sticker templates.</summary>
public sealed class PooledBoardTileViews : IBoardTileViewPool
{
    private readonly Func<ResourceManager?> _resources;

    public PooledBoardTileViews(Func<ResourceManager?> resources)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
    }

    public IBoardTileView? Spawn(bool doubleSticker, Transform parent)
    {
        if (_resources() is not { } manager)
        {
            return null;
        }

        var template = doubleSticker ? manager.GetDoubleBlock() : manager.GetBlock();
        return template.Spawn(parent);
    }

    public void Recycle(IBoardTileView view)
    {
        if (view is Component component)
        {
            component.Recycle();
        }
    }
}
