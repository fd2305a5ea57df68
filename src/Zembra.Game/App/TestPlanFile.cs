using System.Globalization;
using System.Numerics;
using System.Text;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;
using Zembra.Game.Screens.GimmickIntro;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Screens.Settings;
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
/// lobby 1          (1 while the lobby is up and its start button takes a tap)
/// stock 120 2 0 1 3 (coins, Magic, Shuffle, Undo, sticker packs)
/// intro Ice        (the gimmick card up now, if any)
/// diary 1 0 0      (the diary: 0 closed, 1 shown and settled, 2 opening or closing; the spread; 1 while a page turns)
/// packopening 0    (1 from a pack's grant until its save and reveal have both ended)
/// editing ID X Y   (while a sticker is in its selection frame: its id and centre in window pixels)
/// placed ID X Y    (one line per sticker stuck on the shown spread: its id and centre in window pixels)
/// placement TEXT   (one line per placement text of the profile, in its order)
/// button NAME X Y  (one line per button a player can tap: its centre in window pixels)
/// switches 1 1 0   (the music, sound and vibration settings)
/// settings X Y X Y (while the settings popup shows: the centres of its music row and its Google button in window pixels)
/// wallet 12        (the HUD's wallet text)
/// popup PopupUI_Fail (one line per open popup)
/// unlock 1         (while a booster unlock ceremony shows)
/// pack X Y         (while the clear popup's sticker pack waits for its tap)
/// next X Y         (while the clear popup's Next button can be pressed)
/// </code>
/// A file named like the plan with ".request" added is read and deleted each frame; its lines are
/// "shot PATH" (save the next frame as a PNG), "shot-match SECONDS PATH" (save the first frame that many seconds
/// of game time after the next match starts), "shot-title SECONDS PATH" (the same after the lobby title's next
/// attach starts; several may wait at once), "message KEY" (open the message popup with that text),
/// "start" (press the lobby's start button), "level N" and "coins N" (put the player at stage N, or give
/// the player N coins, in memory, while the lobby is up), "stage N" (make stage N the player's current one and
/// start it), "settings" (open the settings popup), "gift N" (set the clear gift counter, so that a test can
/// reach the gift box), "reveal ID" (play the pack reveal of that sticker over the open diary), "open-pack"
/// (open one owned pack in the open diary, as its Open button does), "place ID" (give the player one sticker
/// of that id, in memory, and take it onto the open diary's book for editing) and "quit".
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
    private DiaryStickerController? _diary;
    private readonly ShotsAfterStart _matchShots;
    private readonly ShotsAfterStart _titleShots = new(static () => Canvas_SCREEN.instance?.TitleSticker?.IsPlaying ?? false);
    private int _clears;
    private int _losses;

    public TestPlanFile(string path, Func<TileGameFlowController?> flow, Action<string> captureNextFrame, Action requestQuit)
    {
        _path = Path.GetFullPath(path);
        _requestPath = _path + ".request";
        _flow = flow;
        _captureNextFrame = captureNextFrame;
        _requestQuit = requestQuit;
        _matchShots = new ShotsAfterStart(() => _flow()?.gameRunner?.IsMatchSequencePlaying ?? false);
    }

    public void AfterFrame(int frame)
    {
        try
        {
            Write(frame);
            CarryOutRequests();
            TakeTimedShots();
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
        var lobby = Canvas_SCREEN.instance;
        var lobbyReady = lobby is { IsLobby: true, btnStageStart: { } start } && start.SceneObject.ActiveInHierarchy && start.Interactable
            && GameCore.isCoreReady && GameCore.SCENE is not { IsShown: true } && GameCore.UI?.HasOpenPopupUI() != true;
        _text.Append("lobby ").Append(lobbyReady ? '1' : '0').Append('\n');
        var user = StaticGameData.UserInfo;
        _text.Append(inv, $"stock {StaticGameData.Coin} {StaticGameData.Magic} {StaticGameData.Shuffle} {StaticGameData.Undo} {user?.StickerPackCount ?? 0}\n");
        if (GimmickIntroPopup.activePopup is { ShownKind: { } kind })
        {
            _text.Append("intro ").Append(kind.ToString()).Append('\n');
        }

        _diary ??= EngineObject.FindFirstObjectByType<DiaryStickerController>(includeInactive: true);
        if (_diary is { } diary && diary)
        {
            var shown = !diary.SceneObject.ActiveInHierarchy ? 0 : diary.IsInitialized && !diary.IsTransitionPlaying ? 1 : 2;
            _text.Append(inv, $"diary {shown} {diary.DiarySpread} {(diary.IsTurningPage ? 1 : 0)}\n");
            AppendStickers(inv, diary);
        }

        foreach (var placement in user?.DiaryStickerPlacements ?? [])
        {
            _text.Append("placement ").Append(placement).Append('\n');
        }

        AppendButtons(inv);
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

        _text.Append(inv, $"switches {Bit(StaticGameData.OnBGM)} {Bit(StaticGameData.OnSFX)} {Bit(StaticGameData.OnVibration)}\n");
        if (GameCore.UI?.GetUI(UIType.PopupUI_Setting) is PopupUI_Setting { SceneObject.ActiveInHierarchy: true } settings
            && settings.btnBGM?.SceneObject.RectTransform is { } music && settings.btnGoogle?.SceneObject.RectTransform is { } google)
        {
            var m = WindowCentre(music);
            var g = WindowCentre(google);
            _text.Append(inv, $"settings {m.X:0} {m.Y:0} {g.X:0} {g.Y:0}\n");
        }

        WriteScreens(inv);
        AppendClearPopup();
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

    private void AppendClearPopup()
    {
        if (GameCore.UI?.GetUI<PopupUI_Clear>(UIType.PopupUI_Clear) is not { } popup || !popup.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (popup.IsWaitingNewPackClick && popup.NewPackTransform is { } pack)
        {
            AppendWindowPoint("pack", pack);
        }
        else if (!popup.IsNextButtonClicked && popup.btnNext is { } next && next.SceneObject.ActiveInHierarchy)
        {
            AppendWindowPoint("next", next.Transform);
        }
    }

    private void AppendWindowPoint(string name, Transform transform)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(null, transform.Position);
        var window = Screen.ToWindow(screen);
        _text.Append(CultureInfo.InvariantCulture, $"{name} {window.X:0} {window.Y:0}\n");
    }

    private void AppendButtons(CultureInfo inv)
    {
        foreach (var button in EngineObject.FindObjectsByType<Button>())
        {
            if (button.SceneObject.IsInScene && button.IsInteractable() && CanvasWindowCentre(button.SceneObject.RectTransform) is { } window)
            {
                _text.Append(inv, $"button {button.SceneObject.Name.Replace(' ', '_')} {window.X:0} {window.Y:0}\n");
            }
        }
    }

    private void AppendStickers(CultureInfo inv, DiaryStickerController diary)
    {
        _text.Append("packopening ").Append(Bit(diary.OpeningPack)).Append('\n');
        if (diary.EditingSticker is { } editing && editing && CanvasWindowCentre(editing.RectTransform) is { } at)
        {
            _text.Append(inv, $"editing {diary.EditingStickerId} {at.X:0} {at.Y:0}\n");
        }

        foreach (var (image, text) in diary.PlacedStickerRecords)
        {
            if (image && image.SceneObject.ActiveInHierarchy && DiaryPlacementRecord.TryParse(text, out var record) && record is not null
                && CanvasWindowCentre(image.RectTransform) is { } centre)
            {
                _text.Append(inv, $"placed {record.Id} {centre.X:0} {centre.Y:0}\n");
            }
        }
    }

    /// <summary>The centre of a UI rectangle in window pixels, through its canvas's camera; none outside a canvas.</summary>
    private static Vector2? CanvasWindowCentre(RectTransform? rect)
    {
        if (rect?.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return null;
        }

        var corners = rect.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        var screen = canvas.DrawingCamera is { } camera ? camera.WorldToScreenPoint(centre) : centre;
        return Screen.ToWindow(new Vector2(screen.X, screen.Y));
    }

    private static char Bit(bool on) => on ? '1' : '0';

    private static Vector2 WindowCentre(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        return Screen.ToWindow(RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f));
    }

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

    private static bool TryReadNumber(string line, string prefix, out int value)
    {
        value = 0;
        return line.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(prefix.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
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
            else if (TryReadTimedShot(line, "shot-match ", out var matchDelay, out var matchPath))
            {
                _matchShots.Add(matchDelay, matchPath);
            }
            else if (TryReadTimedShot(line, "shot-title ", out var titleDelay, out var titlePath))
            {
                _titleShots.Add(titleDelay, titlePath);
            }
            else if (line.StartsWith("message ", StringComparison.Ordinal))
            {
                GameCore.UI?.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP)?.SetTextKey(line[8..].Trim());
            }
            else if (line.StartsWith("gift ", StringComparison.Ordinal)
                && int.TryParse(line[5..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 5)
            {
                StaticGameData.StageClearRewardCount = count;
            }
            else if (line.Trim() == "start")
            {
                Canvas_SCREEN.instance?.OnClick_StageStart();
            }
            else if (Canvas_SCREEN.instance is { IsLobby: true } lobby && StaticGameData.UserInfo is { } user
                && TryReadNumber(line, "level ", out var stage))
            {
                user.Level = Math.Max(stage - 1, 0);
                lobby.Refresh_UI();
            }
            else if (Canvas_SCREEN.instance is { IsLobby: true } && StaticGameData.UserInfo is { } rich
                && TryReadNumber(line, "coins ", out var coins))
            {
                rich.Coin = coins;
                GameScreens.Hud?.Refresh_Coin(0);
            }
            else if (line.StartsWith("reveal ", StringComparison.Ordinal) && TryReadNumber(line, "reveal ", out var sticker)
                && _diary is { } diary && diary && diary.SceneObject.ActiveInHierarchy)
            {
                var faces = DiaryStickerController.FaceSprites();
                diary.PlayPackRevealAsync(faces is null ? null : DiaryStickerCatalog.SpriteFor(sticker, faces), DiaryStickerCatalog.IsKovel(sticker))
                    .Forget("[TestPlan] The reveal failed");
            }
            else if (line.Trim() == "open-pack" && _diary is { } opening && opening && opening.SceneObject.ActiveInHierarchy)
            {
                opening.OpenOwnedPackAsync().Forget("[TestPlan] Opening a pack failed");
            }
            else if (line.StartsWith("place ", StringComparison.Ordinal) && TryReadNumber(line, "place ", out var placed)
                && _diary is { } book && book && book.SceneObject.ActiveInHierarchy && StaticGameData.UserInfo?.StickerCounts is { } counts
                && placed < counts.Count)
            {
                counts[placed]++;
                book.PlaceStickerFromDrawer(placed);
            }
            else if (line.Trim() == "settings")
            {
                PopupUI_Setting.Open();
            }
            else if (StaticGameData.UserInfo is { } player && _flow() is { } flow && TryReadNumber(line, "stage ", out var startAt))
            {
                player.Level = Math.Max(0, startAt - 1);
                flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: false);
            }
            else if (line.Trim() == "quit")
            {
                _requestQuit();
            }
        }
    }

    private static bool TryReadTimedShot(string line, string prefix, out float seconds, out string path)
    {
        seconds = 0f;
        path = string.Empty;
        if (!line.StartsWith(prefix, StringComparison.Ordinal) || line[prefix.Length..].Trim().Split(' ', 2) is not [var delay, var rest]
            || !float.TryParse(delay, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds))
        {
            return false;
        }

        path = rest.Trim();
        return true;
    }

    /// <summary>A shot that fell due after a match or the title's attach started is saved from the next frame (one a frame).</summary>
    private void TakeTimedShots()
    {
        var now = Zembra.Engine.Timing.Time.ScaledTime;
        _matchShots.Follow(now);
        _titleShots.Follow(now);
        if ((_matchShots.TakeDue(now) ?? _titleShots.TakeDue(now)) is { } path)
        {
            _captureNextFrame(path);
        }
    }
}
