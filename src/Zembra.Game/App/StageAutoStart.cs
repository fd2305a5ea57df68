using Zembra.Engine.Scene;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Stage.Flow;

namespace Zembra.Game.App;

/// <summary>
/// For looking at one stage (the hidden --stage option): the player is put on it and it starts by itself,
/// past the lobby, once the game core is ready and the loading screen has gone (so its timer does not run unseen).
/// </summary>
public sealed class StageAutoStart : Behaviour
{
    public TileGameFlowController? flow;

    /// <summary>When set, the player is put on this stage (1-based) before it starts.</summary>
    public int? firstStage;

    private bool _started;

    protected override void Update()
    {
        if (_started || !GameCore.isCoreReady || flow is null || !flow || GameCore.SCENE is { IsShown: true })
        {
            return;
        }

        _started = true;
        if (firstStage is { } stage && StaticGameData.UserInfo is { } profile)
        {
            profile.Level = stage - 1;
        }

        // Through the lobby's own start when it is there, so it steps aside as for a tap.
        if (Canvas_SCREEN.instance is { } lobby && lobby)
        {
            lobby.OnClick_StageStart();
        }
        else
        {
            flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: false);
        }
    }
}
