using System.Globalization;
using System.Numerics;
using System.Text;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Flow;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.App;

/// <summary>
/// The window tests' view of a running stage, so that they can play it with real clicks. After each frame
/// in which it changed, the plan file is replaced by lines of text:
/// <code>
/// frame 120
/// stage 1
/// coins 0          (the wallet)
/// state playing|cleared|failed|none
/// clears 0
/// losses 0
/// ready 1          (1 while input is free, nothing flies or matches and no loading screen or popup covers the stage)
/// tray 3 3         (the types in the tray, in order)
/// tile ID TYPE X Y (one line per free tile: its centre in window pixels, top-left origin)
/// wallet 12        (the HUD's wallet text)
/// popup PopupUI_Fail (one line per open popup)
/// unlock 1         (while a booster unlock ceremony shows)
/// button NAME X Y  (the HUD's, the fail popup's and the ad card's buttons that take clicks, centre in window pixels)
/// </code>
/// A file named like the plan with ".request" added is read and deleted each frame; its lines are
/// "shot PATH" (save the next frame as a PNG), "message KEY" (open the message popup with that text),
/// "stage N" (make stage N the player's current one and start it) and "quit".
/// </summary>
public sealed class TestPlanFile
{
    private readonly string _path;
    private readonly string _requestPath;
    private readonly Func<TileGameFlowController?> _flow;
    private readonly Action<string> _captureNextFrame;
    private readonly Action _requestQuit;
    private readonly StringBuilder _text = new();
    private string _written = string.Empty;
    private TileGameLogic? _countedLogic;
    private int _clears;
    private int _losses;

    public TestPlanFile(string path, Func<TileGameFlowController?> flow, Action<string> captureNextFrame, Action requestQuit)
    {
        _path = Path.GetFullPath(path);
        _requestPath = _path + ".request";
        _flow = flow;
        _captureNextFrame = captureNextFrame;
        _requestQuit = requestQuit;
    }

    public void AfterFrame(int frame)
    {
        try
        {
            Write(frame);
            CarryOutRequests();
        }
        catch (IOException exception)
        {
            Log.Warning($"[TestPlan] {exception.Message}");
        }
    }

    private void Write(int frame)
    {
        var runner = _flow()?.gameRunner;
        var logic = runner?.Logic;
        var presenter = runner?.boardPresenter;
        CountOutcome(logic);

        var inv = CultureInfo.InvariantCulture;
        _text.Clear();
        _text.Append(inv, $"stage {StaticGameData.Level + 1}\n");
        _text.Append(inv, $"coins {StaticGameData.Coin}\n");
        _text.Append("state ").Append(logic is null ? "none" : logic.IsCleared ? "cleared" : logic.IsFailed ? "failed" : "playing").Append('\n');
        _text.Append(inv, $"clears {_clears}\nlosses {_losses}\n");
        var ready = runner is not null && logic is not null && presenter is not null && IsSettled(runner, logic, presenter)
            && GameCore.SCENE is not { IsShown: true } && GameCore.UI?.HasOpenPopupUI() != true;
        _text.Append("ready ").Append(ready ? '1' : '0').Append('\n');
        _text.Append("tray");
        foreach (var tile in logic?.Tray.Tiles ?? [])
        {
            _text.Append(' ').Append(tile.TileTypeId.ToString(inv));
        }

        _text.Append('\n');
        if (logic is not null && presenter is not null && Camera.Main is { } camera)
        {
            foreach (var tile in logic.Board.Tiles)
            {
                if (tile.State == TileState.Selectable && presenter.IsFrontMostTile(tile) && presenter.TryGetView(tile.Id, out var view))
                {
                    var screen = camera.WorldToScreenPoint(view.Transform.Position);
                    var window = Screen.ToWindow(new Vector2(screen.X, screen.Y));
                    _text.Append(inv, $"tile {tile.Id} {tile.TileTypeId} {window.X:0} {window.Y:0}\n");
                }
            }
        }

        WriteScreens(inv);
        var body = _text.ToString();
        if (body == _written)
        {
            return;
        }

        _written = body;
        var temporary = _path + ".tmp";
        File.WriteAllText(temporary, $"frame {frame.ToString(inv)}\n{body}");
        File.Move(temporary, _path, overwrite: true);
    }

    private static readonly string[] ButtonNames = ["Btn_Continue", "Btn_Retry", "Btn_Undo", "Btn_Magic", "Btn_Shuffle", "CloseButton"];

    private void WriteScreens(CultureInfo inv)
    {
        if (SceneObject.Find("CoinText_Black")?.GetComponent<Text>() is { } wallet)
        {
            _text.Append("wallet ").Append(wallet.Content).Append('\n');
        }

        foreach (var ui in GameCore.UI?.OpenUIs ?? [])
        {
            if (ui && ui.SceneObject.ActiveInHierarchy)
            {
                _text.Append("popup ").Append(ui.UIType.ToString()).Append('\n');
            }
        }

        if (SceneObject.Find("ObjBoosterUnlockEventLayer") is not null)
        {
            _text.Append("unlock 1\n");
        }

        foreach (var button in EngineObject.FindObjectsByType<Button>())
        {
            if (Array.IndexOf(ButtonNames, button.SceneObject.Name) >= 0 && button.IsInteractable() && button.SceneObject.RectTransform is { } rect)
            {
                var window = Screen.ToWindow(RectTransformUtility.WorldToScreenPoint(null, rect.Position));
                _text.Append(inv, $"button {button.SceneObject.Name} {window.X:0} {window.Y:0}\n");
            }
        }
    }

    private void CountOutcome(TileGameLogic? logic)
    {
        if (logic is null || ReferenceEquals(logic, _countedLogic) || !logic.IsGameOver)
        {
            return;
        }

        _countedLogic = logic;
        if (logic.IsCleared)
        {
            _clears++;
        }
        else
        {
            _losses++;
        }
    }

    private static bool IsSettled(Stage.Runner.TileGameRunner runner, TileGameLogic logic, TileBoardPresenter presenter)
    {
        if (runner.InputLockCount > 0 || presenter.InputLockCount > 0 || presenter.IsInitialPlacementPlaying
            || runner.IsMatchSequencePlaying || runner.IsForceSelecting || logic.Tray.ResolvingCount > 0
            || runner.ActiveChecks > 0)
        {
            return false;
        }

        foreach (var tile in logic.Tray.Tiles)
        {
            if (tile.State == TileState.MovingToTray)
            {
                return false;
            }
        }

        return true;
    }

    private void CarryOutRequests()
    {
        if (!File.Exists(_requestPath))
        {
            return;
        }

        var lines = File.ReadAllLines(_requestPath);
        File.Delete(_requestPath);
        foreach (var line in lines)
        {
            if (line.StartsWith("shot ", StringComparison.Ordinal))
            {
                _captureNextFrame(line[5..].Trim());
            }
            else if (line.StartsWith("message ", StringComparison.Ordinal))
            {
                GameCore.UI?.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP)?.SetTextKey(line[8..].Trim());
            }
            else if (line.StartsWith("stage ", StringComparison.Ordinal)
                && int.TryParse(line[6..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage)
                && StaticGameData.UserInfo is { } player && _flow() is { } flow)
            {
                player.Level = Math.Max(0, stage - 1);
                flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: false);
            }
            else if (line.Trim() == "quit")
            {
                _requestQuit();
            }
        }
    }
}
