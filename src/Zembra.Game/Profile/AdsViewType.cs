namespace Zembra.Game.Profile;

/// <summary>The booster kinds, also used to say what a rewarded ad is shown for.</summary>
public enum AdsViewType
{
    None = 0,
    Undo = 1,
    Magic = 2,
    Shuffle = 3,
    AddSlot = 4,
}
