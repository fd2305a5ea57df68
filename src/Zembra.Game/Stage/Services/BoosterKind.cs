namespace Zembra.Game.Stage.Services;

/// <summary>The boosters of the HUD's bar, numbered as the game's booster kinds.</summary>
public enum BoosterKind
{
    None = 0,
    Undo = 1,
    Magic = 2,
    Shuffle = 3,
}
