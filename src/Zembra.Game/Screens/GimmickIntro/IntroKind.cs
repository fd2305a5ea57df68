namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>What an introduction card explains: a gimmick type (same values) or the mystery flag of a tile.</summary>
public enum IntroKind
{
    TrayQM = 2,
    Shuffle = 3,
    Coin = 4,
    LockTreeBox = 5,
    Ice = 6,
    DoubleSticker = 7,
    BackFace = 8,
    Magic = 9,
    SuperMagic = 10,
    Mystery = 100,
}
