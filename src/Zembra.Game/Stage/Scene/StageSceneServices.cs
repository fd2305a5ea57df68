using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Stage.Scene;

/// <summary>
/// What the stage takes from the game when it is built: the resources, the player's profile, the haptics,
/// and the screens and managers it reaches (each read at its use; none yet is skipped).
/// </summary>
public sealed record StageSceneServices(IStageResources? Resources, IStageProfile Profile, IStageHaptics Haptics)
{
    public Func<IStageHud?> Hud { get; init; } = static () => null;

    public Func<IStageLobby?> Lobby { get; init; } = static () => null;

    public Func<IStageSound?> Sound { get; init; } = static () => null;

    public Func<IStageAds?> Ads { get; init; } = static () => null;

    /// <summary>Gives the built tray its match screen effects (burst, kick, edge glow); none without it.</summary>
    public Func<TrayPresenter, IMatchEffects?>? MatchEffects { get; init; }

    /// <summary>The game's popups; none: a loss restarts the stage by itself.</summary>
    public StagePopups? Popups { get; init; }

    /// <summary>Opens the clear popup; none: the next stage starts by itself after a clear.</summary>
    public Action? OpenClearPopup { get; init; }

    /// <summary>The tile views' own sound effects.</summary>
    public ITileViewSounds? TileSounds { get; init; }
}
