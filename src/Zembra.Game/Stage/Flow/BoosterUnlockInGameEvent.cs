using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Flow;

/// <summary>Plays the HUD's unlock ceremony of a booster the first time the player enters its stage (1-based).</summary>
public sealed class BoosterUnlockInGameEvent : InGameEventAction
{
    public BoosterKind boosterType = BoosterKind.Undo;
    public int unlockStage = 4;

    /// <summary>The HUD's ceremony; none completes the event at once.</summary>
    [NonSerialized] public Func<IBoosterUnlockCeremony?> ceremony = static () => null;

    public override bool CanExecute(InGameEventContext context) =>
        enabledEvent && context.StageNumber + 1 == unlockStage && ceremony() is { } hud && !hud.HasBoosterUnlockEventPlayed(boosterType);

    public override Task ExecuteAsync(InGameEventContext context) =>
        ceremony() is { } hud ? hud.PlayBoosterUnlockEventAsync(boosterType) : Task.CompletedTask;
}
