namespace Zembra.Game.App.Sound;

/// <summary>The kinds of sound effect; kind v plays entry v - 1 of the effect clip list.</summary>
public enum SoundDataType
{
    None = 0,
    TileClick = 1,
    Click = 2,
    Match = 3,
    Win = 4,
    Lose = 5,
    GetItem = 6,
    Unlock = 7,
    TileMoving = 8,
    PraiseNice = 9,
    PraiseAmazing = 10,
    PraiseFantastic = 11,
    PraiseExcel = 12,
    PraiseAdorable = 13,
}
