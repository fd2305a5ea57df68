namespace Zembra.Puzzle.Board;

/// <summary>Gimmick kinds. The value 1 is unused on purpose: stored levels keep these numbers.</summary>
public enum TileGimmickType
{
    None = 0,
    TrayQM = 2,
    Shuffle = 3,
    Coin = 4,
    LockTreeBox = 5,
    Ice = 6,
    DoubleSticker = 7,
    BackFace = 8,
    Magic = 9,
    SuperMagic = 10,
}
