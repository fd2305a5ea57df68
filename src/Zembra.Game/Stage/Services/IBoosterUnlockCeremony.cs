namespace Zembra.Game.Stage.Services;

/// <summary>The HUD's one-time unlock ceremony of a booster, as the stage's in-game events play it.</summary>
public interface IBoosterUnlockCeremony
{
    /// <summary>True once the booster's ceremony has been recorded as played (on any run).</summary>
    bool HasBoosterUnlockEventPlayed(BoosterKind kind);

    Task PlayBoosterUnlockEventAsync(BoosterKind kind);
}
