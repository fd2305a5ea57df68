/*
 * Picks one of two templates, spawns a view from it and hands it the shared art and sounds;
 * recycling sends the view back through its component.
 */
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>The board's tile views from the pools of the plain and double-sticker templates.</summary>
public sealed class PooledBoardTileViews : IBoardTileViewPool
{
    private readonly IStageResources? _resources;
    private readonly ITileViewSounds? _sounds;

    public PooledBoardTileViews(IStageResources? resources, ITileViewSounds? sounds = null)
    {
        _resources = resources;
        _sounds = sounds;
    }

    public IBoardTileView? Spawn(bool doubleSticker, Transform parent)
    {
        var template = doubleSticker ? _resources?.DoubleBlockTemplate : _resources?.BlockTemplate;
        var view = template.Spawn(parent);
        if (view is not null)
        {
            // Art already set on the view is kept, while the sounds are overwritten on every
            // spawn, even with null.
            view.art ??= _resources;
            view.sounds = _sounds;
        }

        return view;
    }

    public void Recycle(IBoardTileView view)
    {
        // A view that is not an engine component is ignored silently.
        if (view is Component component)
        {
            component.Recycle();
        }
    }
}
