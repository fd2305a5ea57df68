using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Flow;

/// <summary>
/// Opens a popup at stages from <see cref="minStage"/> to <see cref="maxStage"/> (0-based, -1: no end) and may
/// wait until it is closed. The wait also ends when the popup did not open, when it has left the open list,
/// and when the stage flow moved on, so the director is never left playing.
/// </summary>
public sealed class OpenPopupInGameEvent : InGameEventAction
{
    /// <summary>The popup's type number; 0 (none) does nothing.</summary>
    public int uiType = 1;

    public int sortOrder = IStageUi.PopupSortOrder;
    public int minStage;
    public int maxStage = -1;
    public bool waitUntilClosed = true;

    [NonSerialized] public Func<IStagePopupOpener?> popups = static () => null;

    private const string Tag = "[InGameEvent] ";

    public override bool CanExecute(InGameEventContext context) =>
        enabledEvent && context.StageNumber >= minStage && (maxStage < 0 || context.StageNumber <= maxStage);

    public override async Task ExecuteAsync(InGameEventContext context)
    {
        if (uiType == 0 || popups() is not { } opener)
        {
            return;
        }

        var closed = false;
        var flow = context.FlowController;
        var version = flow.FlowVersion;
        if (!await opener.OpenAsync(uiType, sortOrder, () => closed = true))
        {
            Log.Warning(Tag + $"Popup {uiType} did not open; the event goes on without it");
            return;
        }

        if (waitUntilClosed)
        {
            await FrameTasks.WaitUntil(
                () => closed || !opener.IsOpen(uiType) || !flow || flow.FlowVersion != version,
                flow ? flow.DestroyCancellationToken : default);
        }
    }
}
