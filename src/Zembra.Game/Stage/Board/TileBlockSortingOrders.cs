namespace Zembra.Game.Stage.Board;

/// <summary>The sorting orders of a tile view's parts around the block's order, back to front.</summary>
public readonly record struct TileBlockSortingOrders(int Block)
{
    public int Shadow => Block - 1;

    public int Sticker => Block + 1;

    public int MaskBack => Block;

    public int MaskFront => Block + 2;

    public int SecondSticker => Block + 2;

    public int Overlay => Block + 2;

    public int PeeledCopy => Block + 3;

    public int Label => Block + 3;

    public int MysteryCover => Block + 4;

    public int Ice(int index) => Block + 4 + index;
}
