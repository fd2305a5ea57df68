/*
 * Plays the whole game scene by simulated taps and checks winning, losing, leaving, resizing,
 * drawing and tween use. GameSceneFixture builds the scene on a headless host; each test first
 * waits for stage 1, because the runner has no game logic before that. PickCompleting steers a
 * stage towards its clear and PickAvoidingTriples towards a full tray, while StepUntil advances
 * frames until a condition holds. Player state and screens are process-wide, hence the shared
 * collection and a fixture that is disposed after each test.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Fail;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Scene;

[Collection(PlayerStateCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void StageOnePlaysToItsClearByTapsAndNextOnTheClearPopupStartsStageTwo()
    {
        _game.WaitForStage(1);
        // Has to be in place before the stage is cleared, because the clear popup saves through
        // it.
        StaticGameData.DocumentServiceLocator = () => _game.Server;
        // Level counts from zero, so stage 1 is level 0, and the clear raises it to 1.
        Assert.Equal(1, StaticGameData.Level + 1);
        Assert.NotEmpty(_game.FreeTiles());

        var taps = 0;
        while (!_game.Logic.IsGameOver)
        {
            // The cap turns a stage that never ends into a failure instead of an endless loop. The
            // count is raised before each tap, so at the end it equals the number of tiles taken.
            Assert.True(++taps <= 60, "the stage did not end");
            _game.TapAndSettle(PickCompleting(_game.FreeTiles(), _game.Logic.Tray.Tiles));
        }

        Assert.True(_game.Logic.IsCleared);
        Assert.Equal(_game.Logic.Board.Tiles.Count, taps);
        // The game is over before the clear has been handled, so this waits for the log line that
        // follows.
        _game.Host.StepUntil(() => _game.Messages.Any(m => m.StartsWith("[Stage] Stage 1 cleared", StringComparison.Ordinal)));

        var popup = _game.PassClearPopup();
        _game.WaitForStage(2);
        Assert.Equal(1, StaticGameData.Level);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Contains(_game.Messages, m => m.Contains("Stage 1 cleared; the clear popup opens", StringComparison.Ordinal));
    }

    [Fact]
    public void GoingHomeWhileThePraiseStampShowsTakesTheStampAway()
    {
        _game.WaitForStage(1);
        StaticGameData.DocumentServiceLocator = () => _game.Server;
        var hud = Zembra.Game.Screens.Hud.Canvas_HUD.instance!;
        // Makes sure the stamp object exists before the first match, so that its active flag can
        // be watched from the start.
        Assert.True(hud.EnsurePraiseObject());
        var praise = hud.FindHudChild(Zembra.Game.Screens.Hud.Canvas_HUD.PraiseName)!.SceneObject;
        for (var taps = 0; !praise.ActiveSelf; taps++)
        {
            Assert.True(taps < 12, "no match was praised");
            var tile = PickCompleting(_game.FreeTiles(), _game.Logic.Tray.Tiles);
            _game.Host.Tap(_game.WindowPosition(tile));
            // Stops on the first frame that shows the stamp. TapAndSettle would step on until play
            // is at rest, when the stamp could already be gone.
            _game.Host.StepUntil(() => praise.ActiveSelf || _game.IsSettled());
        }

        Assert.True(hud.PraiseStamp!.IsPlaying);
        _game.Core.TileGameFlowController!.GoHome();
        _game.Host.StepSeconds(0.1f);

        Assert.False(praise.ActiveSelf);
        // Hiding the object is not enough; its animation must have stopped too.
        Assert.False(hud.PraiseStamp.IsPlaying);
    }

    [Fact]
    public void ALostStageOpensTheFailPopupWhoseCountdownStartsTheSameBoardAgain()
    {
        _game.WaitForStage(1);
        StaticGameData.DocumentServiceLocator = () => _game.Server;
        while (!_game.Logic.IsGameOver)
        {
            _game.TapAndSettle(PickCompleting(_game.FreeTiles(), _game.Logic.Tray.Tiles));
        }

        _game.PassClearPopup();

        // Stage 2 has more faces than stage 1, enough to fill the tray without a triple.
        _game.WaitForStage(2);
        // Keeps the lost game's logic object, since a restart replaces it and the change of object
        // is what proves the restart. The board is copied as plain values because the tiles change
        // during play.
        var lost = _game.Logic;
        var board = lost.Board.Tiles.Select(t => (t.Anchor.X, t.Anchor.Y, t.Layer, t.TileTypeId)).ToList();
        while (!lost.IsGameOver)
        {
            var free = _game.FreeTiles();
            Assert.NotEmpty(free);
            _game.TapAndSettle(PickAvoidingTriples(free, lost.Tray.Tiles));
        }

        Assert.True(lost.IsFailed);
        // Seven tiles without a triple fill the tray, and that loses the stage.
        Assert.Equal(7, lost.Tray.Tiles.Count);
        _game.Host.StepUntil(() => FailPopup() is { } popup && popup.SceneObject.ActiveInHierarchy);
        // Half a second before the countdown ends the lost game must still be the current one, so
        // opening the popup alone cannot have restarted it.
        _game.Host.StepSeconds(PopupUI_Fail.CountdownSeconds - 0.5f);
        Assert.Same(lost, _game.Runner.Logic);

        // Nothing is tapped here. WaitForStage ignores a game that is over, so it returns only
        // once the countdown has started a new one.
        _game.WaitForStage(2);
        Assert.NotSame(lost, _game.Runner.Logic);
        Assert.False(FailPopup()!.SceneObject.ActiveInHierarchy);
        Assert.Equal(board, _game.Logic.Board.Tiles.Select(t => (t.Anchor.X, t.Anchor.Y, t.Layer, t.TileTypeId)).ToList());
        Assert.Empty(_game.Logic.Tray.Tiles);
    }

    [Fact]
    public void AResizedWindowRefitsTheBoardBelowTheTrayAndTheBackgroundOverTheWholeView()
    {
        _game.WaitForStage(1);

        // Goes from the tall 540 x 960 window to one wider than it is high, and a single step must
        // be enough to refit everything.
        _game.Host.Platform.Window.Resize(900, 700);
        _game.Host.Step();

        var camera = Camera.Main!;
        var tray = SceneObject.Find("UI_TrayPresenter")!.RectTransform!;
        // Screen coordinates grow upwards, so the smallest corner Y is the tray's lower edge, and
        // each tile's top must stay at or under it.
        var trayBottom = RectTransformUtility.GetScreenCorners(tray, null).Min(p => p.Y);
        var half = ResourcesCatalog.TileWorldWidth / 2f;
        foreach (var tile in _game.Logic.Board.Tiles)
        {
            Assert.True(_game.Runner.boardPresenter!.TryGetView(tile.Id, out var view));
            var top = camera.WorldToScreenPoint(view.Transform.Position + new Vector3(0f, half, 0f)).Y;
            Assert.True(top <= trayBottom, $"tile {tile.Id} reaches {top}, the tray begins at {trayBottom}");
        }

        var background = SceneObject.Find("InGameBackground")!.GetComponent<SpriteRenderer>()!.Bounds;
        // The window's two opposite corners in world units; the background must reach past both to
        // cover the view.
        var low = camera.ScreenToWorldPoint(Vector3.Zero);
        var high = camera.ScreenToWorldPoint(new Vector3(900f, 700f, 0f));
        Assert.True(background.XMin <= low.X && background.YMin <= low.Y, $"{background} does not reach {low}");
        Assert.True(background.XMax >= high.X && background.YMax >= high.Y, $"{background} does not reach {high}");
    }

    [Fact]
    public void InPlayTheBackgroundIsLeftOutUnderTheTraysFrameButDrawnAroundIt()
    {
        _game.WaitForStage(1);
        _game.Host.Step();

        var frame = _game.Host.LastFrame!;
        // Items in the frame are told apart by texture, and the lobby's background image supplies
        // the id of the picture to look for.
        var texture = _game.Lobby.backgroundImage!.Sprite!.Texture.Handle.Id;
        // What lies before the last whole-window cover is not drawn (the board camera's own copy of the picture).
        var drawn = frame.Items.Where(i => i.Texture.Id == texture)
            .SelectMany(i => Enumerable.Range(0, i.IndexCount / 3).Select(t => (frame, first: i.FirstIndex + (t * 3))))
            .Where(t => t.first >= frame.WindowCoverIndex)
            .Select(t => (a: t.frame.Vertices[t.frame.Indices[t.first]].Position, b: t.frame.Vertices[t.frame.Indices[t.first + 1]].Position,
                c: t.frame.Vertices[t.frame.Indices[t.first + 2]].Position))
            .ToList();
        bool Drawn(Vector2 p) => drawn.Any(t => Inside(t.a, t.b, t.c, p));

        var tray = SceneObject.Find("UI_TrayPresenter")!.RectTransform!;
        // Converts to window coordinates, where Y grows downwards like the frame's vertices. After
        // that min.Y is the tray's upper edge, and min.Y - 4 lies just above it.
        var corners = RectTransformUtility.GetScreenCorners(tray, null).Select(c => Screen.ToWindow(c)).ToArray();
        var (min, max) = (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
        var centre = (min + max) / 2f;
        Assert.False(Drawn(centre), $"the background is drawn under the tray's middle at {centre}");
        // A second point, a tenth of the width in from the left, shows that the gap spans more
        // than the middle.
        Assert.False(Drawn(new Vector2(min.X + ((max.X - min.X) * 0.1f), centre.Y)));
        Assert.True(Drawn(new Vector2(centre.X, min.Y - 4f)), "the background is missing above the tray");
        Assert.True(Drawn(new Vector2(min.X - 4f, centre.Y)), "the background is missing beside the tray");
    }

    /// <summary>
    /// Tells whether p lies in the triangle: the signs of its three sides must not be mixed, so
    /// either winding works and a point on an edge counts as inside. For (0,0), (4,0), (0,4), the
    /// point (1,1) gives 4, 8 and 4 and is inside; (5,1) gives 4 and -8 and is outside.
    /// </summary>
    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        var (d1, d2, d3) = (Side(a, b, p), Side(b, c, p), Side(c, a, p));
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>Play gives every tween it takes back to the pool, so the pool never runs dry and play makes none anew.</summary>
    [Fact]
    public void MatchesAndAStageStartedAgainLeaveNoTweenOutOfThePool()
    {
        _game.WaitForStage(1);
        var tweens = _game.Host.Context.Tweens;
        var atRest = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            // The last round follows a restart: the whole board drops in again.
            if (round == 2)
            {
                _game.Core.TileGameFlowController!.RestartCurrentStage();
                // Waits for the drop to begin first; otherwise the next wait could end at once on
                // a board that has not started moving.
                _game.Host.StepUntil(() => _game.Runner.boardPresenter!.IsInitialPlacementPlaying);
                _game.Host.StepUntil(_game.IsSettled);
            }

            for (var tap = 0; tap < 3; tap++)
            {
                _game.TapAndSettle(PickCompleting(_game.FreeTiles(), _game.Logic.Tray.Tiles));
            }

            // The praise, the coins and the tray's effects play out.
            _game.Host.StepSeconds(3f);
            atRest.Add(tweens.UnreturnedCount);
        }

        // Compares each round with the first instead of with zero: tweens that stay out at rest
        // are allowed, but their number must not change from round to round.
        Assert.True(atRest.TrueForAll(count => count == atRest[0]), string.Join(", ", atRest));
    }

    /// <summary>
    /// Null while the UI or the popup does not exist yet, so a caller that polls must test for that
    /// before asking whether it is active.
    /// </summary>
    private static PopupUI_Fail? FailPopup() => GameCore.UI?.GetUI<PopupUI_Fail>(UIType.PopupUI_Fail);

    /// <summary>The free tile whose face the tray holds most of, then the face most common among the free tiles.</summary>
    private static TileNode PickCompleting(List<TileNode> free, IReadOnlyList<TileNode> tray) =>
        free.OrderByDescending(t => tray.Count(x => x.TileTypeId == t.TileTypeId))
            .ThenByDescending(t => free.Count(x => x.TileTypeId == t.TileTypeId))
            .ThenBy(t => t.Id)
            .First();

    /// <summary>A free tile whose face the tray holds fewest of, so that no three meet.</summary>
    private static TileNode PickAvoidingTriples(List<TileNode> free, IReadOnlyList<TileNode> tray) =>
        free.OrderBy(t => tray.Count(x => x.TileTypeId == t.TileTypeId)).ThenBy(t => t.Id).First();
}
