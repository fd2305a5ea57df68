/*
 * Checks which events InGameEventDirector picks for a timing, in what order it plays them, and
 * when popup and booster events agree to run. The director sits on the runner's scene object of a
 * FlowScene. RecordingEvent adds its name to _played when it is executed, so that list is the
 * order of play. The fakes answer with completed tasks, so most playbacks finish inside the call;
 * the popup test has to step frames because its event waits for the popup.
 */
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Stage.Flow;

/// <summary>
/// FlowScene resets and fills static player state. xUnit runs the tests of one collection one after
/// another, so they don't overwrite each other's state.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class InGameEventDirectorTests : IDisposable
{
    private readonly FlowScene _scene = new();
    private readonly InGameEventDirector _director;
    private readonly List<string> _played = [];

    public InGameEventDirectorTests() => _director = _scene.Stage.Runner.SceneObject.AddComponent<InGameEventDirector>();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PicksTheEnabledEventsOfTheTimingAndPlaysThemByPriority()
    {
        // The null entry, the other timing and the disabled event drop out, although the disabled
        // one has the lowest priority number. Of the rest, -1 comes first, and the two events at 5
        // keep their list order.
        _director.events =
        [
            Event("late", 5),
            null,
            Event("clear", 0, InGameEventTiming.OnClearStage),
            Event("off", -9, enabled: false),
            Event("first", -1),
            Event("tie", 5),
        ];

        var play = _director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(0));

        // Complete without a frame step, because these events return completed tasks.
        Assert.True(play.IsCompleted);
        Assert.Equal(["first", "late", "tie"], _played);
    }

    [Fact]
    public void WithStopAfterFirstEventOnlyTheLowestPriorityPlays()
    {
        _director.stopAfterFirstEvent = true;
        // The lower number stands second in the list, so playing "a" shows that sorting comes
        // before the stop.
        _director.events = [Event("b", 2), Event("a", 1)];

        _director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(0));

        Assert.Equal(["a"], _played);
    }

    [Fact]
    public void ARequestWhilePlayingIsDroppedAndAFailureEndsThePlaybackButNotTheNext()
    {
        // Made without asynchronous continuations, so SetException can resume the playback inside
        // the call and the asserts after it see the result.
        var gate = new TaskCompletionSource();
        _director.events = [Event("wait", 0, wait: gate.Task), Event("after", 1)];
        var first = _director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(0));
        Assert.True(_director.IsPlaying);

        // The second request comes back completed instead of waiting or failing, and "wait" is not
        // recorded again.
        Assert.True(_director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(0)).IsCompleted);
        Assert.Equal(["wait"], _played);
        gate.SetException(new InvalidOperationException("broken event"));
        Assert.True(first.IsFaulted);
        Assert.False(_director.IsPlaying);
        // "after" is missing: the failure ended the rest of this playback.
        Assert.Equal(["wait"], _played);

        // IsPlaying was lowered despite the exception, otherwise this request would be dropped
        // like the one above.
        _director.events = [Event("again", 0)];
        _director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(0));
        Assert.Equal(["wait", "again"], _played);
    }

    /// <summary>
    /// Both ends are included and -1 leaves the top open: 5 to -1 takes stage 250, while 2 to 3
    /// takes 3 and refuses 4.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 4, false)]
    [InlineData(5, -1, 5, true)]
    [InlineData(5, -1, 250, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(2, 3, 4, false)]
    public void AnOpenPopupEventPlaysOnlyWithinItsZeroBasedStageRange(int min, int max, int stageIndex, bool plays)
    {
        var popup = new OpenPopupInGameEvent { minStage = min, maxStage = max };
        Assert.Equal(plays, popup.CanExecute(Context(stageIndex)));
    }

    /// <summary>
    /// unlockStage 4 is stage index 3, so 2 and 4 are both refused: the stage must be met exactly,
    /// not just reached. The last row has the right stage but a ceremony already played.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(2, false, false)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    public void ABoosterUnlockEventPlaysAtItsOneBasedStageUntilItsCeremonyPlayed(int stageIndex, bool played, bool plays)
    {
        var ceremony = new FakeCeremony { Played = played };
        var unlock = new BoosterUnlockInGameEvent { boosterType = BoosterKind.Undo, unlockStage = 4, ceremony = () => ceremony };

        Assert.Equal(plays, unlock.CanExecute(Context(stageIndex)));
    }

    [Fact]
    public void TheGamesListUnlocksUndoMagicAndShuffleAtStagesFourSixAndEight()
    {
        var ceremony = new FakeCeremony();
        _director.events = BoosterUnlockEvents.Create(() => ceremony);
        // Stages count from 1 and the context from 0, so stage 4 is passed as index 3. One
        // ceremony serves the whole run and collects the unlocks in order.
        for (var stage = 1; stage <= 9; stage++)
        {
            _director.PlayAsync(InGameEventTiming.OnEnterInGame, Context(stage - 1));
        }

        Assert.Equal([BoosterKind.Undo, BoosterKind.Magic, BoosterKind.Shuffle], ceremony.Shown);
        Assert.Equal([4, 6, 8], _director.events.Cast<BoosterUnlockInGameEvent>().Select(e => e.unlockStage));
    }

    [Fact]
    public void AnOpenPopupEventStopsWaitingWhenThePopupDidNotOpenOrTheStageMovedOn()
    {
        // Three ways to end the wait follow: an opening that is refused, a restarted stage, and a
        // popup that is gone without its close callback.
        var popups = new FakePopups { Opens = false };
        var open = new OpenPopupInGameEvent { popups = () => popups };
        var refused = open.ExecuteAsync(Context(0));
        _scene.Stage.Host.Step();
        Assert.True(refused.IsCompleted);

        popups.Opens = true;
        var waiting = open.ExecuteAsync(Context(0));
        _scene.Stage.Host.Step(3);
        Assert.False(waiting.IsCompleted);
        // The popup still reports itself open here, so it is the restart that ends the wait.
        _scene.Flow.RestartCurrentStage();
        _scene.Stage.Host.Step(2);
        Assert.True(waiting.IsCompleted);

        var dropped = open.ExecuteAsync(Context(0));
        _scene.Stage.Host.Step(2);
        // The fake ignores onClosed, so the event can learn of this closing through IsOpen alone.
        popups.Shown = false;
        _scene.Stage.Host.Step(2);
        Assert.True(dropped.IsCompleted);
    }

    private InGameEventContext Context(int stageIndex) => new(_scene.Flow, _scene.Stage.Runner, new TileLevelData(), stageIndex);

    private RecordingEvent Event(string name, int priority, InGameEventTiming timing = InGameEventTiming.OnEnterInGame, bool enabled = true, Task? wait = null) =>
        new(_played, name, wait) { priority = priority, timing = timing, enabledEvent = enabled };

    private sealed class RecordingEvent(List<string> played, string name, Task? wait) : InGameEventAction
    {
        public override Task ExecuteAsync(InGameEventContext context)
        {
            played.Add(name);
            // Without a task to wait for, the event is finished as soon as it has recorded its
            // name.
            return wait ?? Task.CompletedTask;
        }
    }

    private sealed class FakeCeremony : IBoosterUnlockCeremony
    {
        public bool Played { get; set; }

        public List<BoosterKind> Shown { get; } = [];

        /// <summary>
        /// A kind already shown counts as played, so the same ceremony object refuses it a second
        /// time.
        /// </summary>
        public bool HasBoosterUnlockEventPlayed(BoosterKind kind) => Played || Shown.Contains(kind);

        public Task PlayBoosterUnlockEventAsync(BoosterKind kind)
        {
            Shown.Add(kind);
            return Task.CompletedTask;
        }
    }

    private sealed class FakePopups : IStagePopupOpener
    {
        public bool Opens { get; set; } = true;

        public bool Shown { get; set; } = true;

        public Task<bool> OpenAsync(int uiType, int sortOrder, Action onClosed)
        {
            // A refused opening also makes IsOpen false, as no popup is on screen.
            Shown = Opens;
            return Task.FromResult(Opens);
        }

        public bool IsOpen(int uiType) => Shown;
    }
}
