using Zembra.Engine.Logging;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>The stage flow's way to the introduction cards. A failure is logged and the stage goes on.</summary>
public sealed class GimmickIntroduction : IGimmickIntroduction
{
    public async Task ShowUnseenAsync(TileGameRunner runner)
    {
        try
        {
            await GimmickIntroPopup.ShowUnseenAsync(runner is null ? null : new RunnerIntroStage(runner));
        }
        catch (Exception exception)
        {
            Log.Exception(exception, GimmickIntroPopup.Tag + " The introduction failed");
        }
    }
}
