using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Flow;

/// <summary>The game's in-game event list: the unlock ceremonies of Undo at stage 4, Magic at 6 and Shuffle at 8.</summary>
public static class BoosterUnlockEvents
{
    public static List<InGameEventAction?> Create(Func<IBoosterUnlockCeremony?> ceremony) =>
    [
        new BoosterUnlockInGameEvent { boosterType = BoosterKind.Undo, unlockStage = 4, ceremony = ceremony },
        new BoosterUnlockInGameEvent { boosterType = BoosterKind.Magic, unlockStage = 6, ceremony = ceremony },
        new BoosterUnlockInGameEvent { boosterType = BoosterKind.Shuffle, unlockStage = 8, ceremony = ceremony },
    ];
}
