/*
 * Hands out fake tile views from a stack, making a new one only when none is free, and counts the
 * traffic both ways.
 */
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>Makes fake views on demand and keeps the returned ones for reuse.</summary>
public sealed class FakeTileViewPool : IBoardTileViewPool
{
    private readonly Stack<FakeTileView> _free = new();

    public int Spawned { get; private set; }

    public int Recycled { get; private set; }

    public int DoubleStickerSpawns { get; private set; }

    public IBoardTileView? Spawn(bool doubleSticker, Transform parent)
    {
        Spawned++;
        DoubleStickerSpawns += doubleSticker ? 1 : 0;
        // The view returned last is reused first. The double sticker flag is only counted and does
        // not change which view is given.
        var view = _free.Count > 0 ? _free.Pop() : new SceneObject("Tile").AddComponent<FakeTileView>();
        view.SceneObject.SetParent(parent.SceneObject, worldPositionStays: false);
        view.SceneObject.SetActive(true);
        // A reused view must not bring the calls of its former tile into the next test of its log.
        view.Calls.Clear();
        return view;
    }

    public void Recycle(IBoardTileView view)
    {
        Recycled++;
        // Only fake views can be returned; another kind of view makes this cast throw.
        var fake = (FakeTileView)view;
        fake.SceneObject.SetActive(false);
        _free.Push(fake);
    }
}
