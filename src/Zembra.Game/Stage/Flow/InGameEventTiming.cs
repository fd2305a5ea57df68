namespace Zembra.Game.Stage.Flow;

/// <summary>The moments of a stage at which in-game events play.</summary>
public enum InGameEventTiming
{
    /// <summary>Every stage start.</summary>
    OnEnterInGame = 0,

    /// <summary>Declared; no flow plays it.</summary>
    OnLevelReady = 1,

    /// <summary>While the clear popup is open.</summary>
    OnClearStage = 2,
}
