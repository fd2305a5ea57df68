using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Scene;

/// <summary>What a player hears through a played stage: the stage music, a click per tile taken, the match at its collapse, the win and the loss.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class StageSoundTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SoundManager Sound => GameCore.SOUND!;

    private HeadlessAudio Audio => _game.Host.Platform.Audio;

    [Fact]
    public void AClearedStageSoundsItsMusicClicksMatchesAndWinAndALostOneItsLoss()
    {
        _game.WaitForStage(1);
        StaticGameData.DocumentServiceLocator = () => _game.Server;
        var music = Sound.ActiveBgmSource!;
        Assert.Same(Sound.bgmInGameClip, music.Clip);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(SoundManager.DefaultBgmVolume, music.Volume);
        Assert.All(_game.Runner.boardPresenter!.Views.Values, v => Assert.Same(Sound, ((TileBlockView)v).sounds));

        // Two of a face: a click each, no match.
        var face = _game.FreeTiles().GroupBy(t => t.TileTypeId).First(g => g.Count() >= 3).ToList();
        _game.TapAndSettle(face[0]);
        _game.TapAndSettle(face[1]);
        Assert.Equal(2, Played(SoundDataType.TileClick));
        Assert.Equal(0, Played(SoundDataType.Match));

        // The third: its click at the tap, the match only when the tray's break collapses.
        _game.Host.Tap(_game.WindowPosition(face[2]));
        Assert.Equal(3, Played(SoundDataType.TileClick));
        _game.Host.StepUntil(() => _game.Runner.IsMatchSequencePlaying);
        Assert.Equal(0, Played(SoundDataType.Match));
        _game.Host.StepUntil(() => face[2].State == TileState.Removed);
        Assert.Equal(1, Played(SoundDataType.Match));
        _game.Host.StepUntil(_game.IsSettled);

        // The rest of the stage: one click per tile, one match per triple, the win once as the stage is cleared.
        var tiles = _game.Logic.Board.Tiles.Count;
        PlayOut(completing: true);

        Assert.True(_game.Logic.IsCleared);
        Assert.Equal(0, Played(SoundDataType.Win));
        _game.Host.StepUntil(() => Played(SoundDataType.Win) > 0);
        Assert.Equal(tiles, Played(SoundDataType.TileClick));
        Assert.Equal(tiles / 3, Played(SoundDataType.Match));
        Assert.Equal(1, Played(SoundDataType.Win));
        Assert.False(music.IsPlaying);

        // Stage 2, taken without ever making a triple, is lost: the loss sounds once.
        _game.PassClearPopup();
        _game.WaitForStage(2);
        Assert.Same(Sound.bgmInGameClip, Sound.ActiveBgmSource!.Clip);
        PlayOut(completing: false);

        Assert.True(_game.Logic.IsFailed);
        Assert.Equal(1, Played(SoundDataType.Lose));
        Assert.Equal(1, Played(SoundDataType.Win));
    }

    /// <summary>Taps until the stage ends: each time the free tile whose face the tray holds most of (completing) or fewest of.</summary>
    private void PlayOut(bool completing)
    {
        while (!_game.Logic.IsGameOver)
        {
            var tray = _game.Logic.Tray.Tiles;
            var free = _game.FreeTiles().OrderBy(t => (completing ? -1 : 1) * tray.Count(x => x.TileTypeId == t.TileTypeId)).ThenBy(t => t.Id);
            _game.TapAndSettle(free.First());
        }
    }

    private int Played(SoundDataType kind)
    {
        var clip = Sound.sfxClips[(int)kind - 1]!;
        return Audio.Voices.Count(v => v.Clip == clip.Id && !v.Loop);
    }
}
