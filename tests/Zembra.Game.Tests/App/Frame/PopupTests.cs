/*
 * Checks the life of popups: opening, closing, their callbacks, and what happens when the two
 * overlap. The constructor registers a test template for the settings popup and starts the game,
 * and the tests then open popups through the UI manager and step the host past their animations.
 * Callbacks write to _calls, so its content shows both their order and their number.
 */
using Zembra.Engine.Timing;
using Zembra.Game.App.UI;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class PopupTests : IDisposable
{
    private readonly FrameScene _frame = new();
    private readonly UIManager _ui;
    private readonly List<string> _calls = [];

    public PopupTests()
    {
        // The template goes in before the start-up and before any open, so that the manager finds
        // it when it looks for this popup.
        PopupTemplates.Register(_frame.Host.Context.Resources, UIType.PopupUI_Setting, TestPopup.Template(UIType.PopupUI_Setting, animated: true));
        _frame.Start();
        _ui = _frame.Managers.Ui;
    }

    public void Dispose()
    {
        // The time scale is static and one test stops it, so it is put back for the tests that
        // follow.
        Time.TimeScale = 1f;
        _frame.Dispose();
    }

    [Fact]
    public void AnAnimatedPopupRunsItsCallbacksWhenItsAnimationsEndAndCountsAsOpenUntilThen()
    {
        var popup = Open();
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Empty(_calls);

        // Popups animate in real time: a stopped game does not hold them.
        Time.TimeScale = 0f;
        _frame.Host.StepSeconds(0.52f);
        Assert.Equal(["open"], _calls);

        popup.CloseUI();
        // The second close comes while the first is still playing. The popup counts as open until
        // the end, and "close" is recorded once, not twice.
        _frame.Host.StepSeconds(0.25f);
        popup.CloseUI();
        Assert.True(_ui.HasOpenPopupUI());
        Assert.Contains(popup, _ui.OpenUIs);
        _frame.Host.StepSeconds(0.52f);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(_ui.HasOpenPopupUI());
        Assert.Equal(["open", "close"], _calls);
    }

    [Fact]
    public void AListenerSetOnAnAnimationInTheSceneIsReplacedOnTheFirstOpen()
    {
        var popup = _ui.GetUI(UIType.PopupUI_Setting) ?? Open();
        popup.CloseUI();
        _frame.Host.StepSeconds(0.52f);
        var stale = false;
        // Opening puts its own listener on the open animation in place of those already there, so
        // a listener added from outside does not outlast the next open.
        popup.openCloseAnim.Single(a => a.id == UIBase.OpenAnimationId).onComplete.AddListener(() => stale = true);

        Open();
        _frame.Host.StepSeconds(0.52f);

        Assert.False(stale);
        Assert.Contains("open", _calls);
    }

    [Fact]
    public void AReopenDuringTheCloseKeepsThePopupShown()
    {
        var popup = Open();
        _frame.Host.StepSeconds(0.52f);
        popup.CloseUI();
        // The close is still under way at 0.2 seconds. If the new open did not cancel it, its end
        // would hide the popup within the second that follows.
        _frame.Host.StepSeconds(0.2f);

        Open();
        _frame.Host.StepSeconds(1f);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(_ui.HasOpenPopupUI());
    }

    [Fact]
    public void TheMessagePopupShowsItsKeyAndClosesByItsDimOrItsButtonRunningItsCallbackOncePerShowing()
    {
        var callbacks = 0;
        var popup = _ui.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP, null, () => _calls.Add("closed"))!;
        popup.callback = () => callbacks++;
        // Without isFormat the placeholder stays in the text; with it, {0} becomes 3.
        popup.SetTextKey("clear_stagesLeft", isFormat: false, str: "3");
        Assert.Equal("{0} stages to the gift", popup.txtComment!.Content);
        popup.SetTextKey("clear_stagesLeft", isFormat: true, str: "3");
        Assert.Equal("3 stages to the gift", popup.txtComment.Content);

        // Both buttons are pressed in one showing, the second while the popup is already closing,
        // and the callback must still run once.
        popup.btnDim!.OnClick.Invoke();
        popup.btnClose!.OnClick.Invoke();
        _frame.Host.StepSeconds(0.3f);
        Assert.Equal(["closed"], _calls);
        Assert.Equal(1, callbacks);
        Assert.False(popup.SceneObject.ActiveSelf);

        // The same popup object is shown again and keeps its callback. The count reaches 2 with no
        // step, so the callback runs on the press, not at the end of the animation.
        _ui.OpenUI(UIType.PopupUI_Common, Canvas_SortOrder.POPUP);
        popup.btnClose.OnClick.Invoke();
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void TheMessagePopupCanCloseByItselfAfterTwoSecondsOfGameTime()
    {
        var popup = _ui.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP, null, () => _calls.Add("closed"))!;
        popup.InitAutoClose();
        // The dim must not close a popup that closes by itself.
        Assert.False(popup.btnDim!.Interactable);

        _frame.Host.StepSeconds(1.9f);
        Assert.Empty(_calls);
        // This reaches 2.3 seconds, leaving 0.3 after the two seconds for the close animation.
        _frame.Host.StepSeconds(0.4f);

        Assert.Equal(["closed"], _calls);
        Assert.False(_ui.HasOpenPopupUI());
    }

    private UIBase Open() =>
        _ui.OpenUI(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP, () => _calls.Add("open"), () => _calls.Add("close"))!;
}
