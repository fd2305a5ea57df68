namespace Zembra.Game.Stage.Services;

/// <summary>
/// The scene's screens and managers as the stage reaches them. Each is read at its use and may be none
/// (not created yet, not registered, destroyed); every caller then skips the call.
/// </summary>
public interface IStageServices
{
    IStageHud? Hud { get; }

    IStageLobby? Lobby { get; }

    IStageSound? Sound { get; }

    IStageUi? Ui { get; }

    IStageAds? Ads { get; }

    IGimmickIntroduction? GimmickIntroduction { get; }

    /// <summary>Brings every layout up to date at once, so tray slots and tile views stand where they will be drawn.</summary>
    void ForceLayoutUpdate();
}
