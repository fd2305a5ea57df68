/*
 * Builds one fixed list of assets from two tables, one of effects and one of songs. Each asset
 * pairs the limits its written file is checked against with a delegate that makes the samples.
 * Building the list composes the songs, but no audio is rendered until a caller invokes an asset's
 * Render.
 */
using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Effects;
using Zembra.Tools.Sounds.Music;

namespace Zembra.Tools.Sounds;

/// <summary>
/// Every sound of the game. The effect files are numbered by their sound kind, so that listing the folder
/// in name order gives the clips in kind order.
/// </summary>
public static class SoundCatalog
{
    public const double MusicPeakDbfs = -6;

    /// <summary>
    /// Row order sets the file number (index 0 gives 01_TileClick.wav), so a row inserted in the
    /// middle renames those after it.
    /// </summary>
    private static readonly (string Kind, double Min, double Max, Func<AudioBuffer> Render)[] Effects =
    [
        ("TileClick", 0.08, 0.25, TapSounds.TileClick),
        ("Click", 0.08, 0.25, TapSounds.Click),
        ("Match", 0.5, 1.5, ChimeSounds.Match),
        ("Win", 2.0, 3.2, JingleSounds.Win),
        ("Lose", 1.5, 3.2, JingleSounds.Lose),
        ("GetItem", 0.3, 1.0, ChimeSounds.GetItem),
        ("Unlock", 0.5, 1.4, ChimeSounds.Unlock),
        ("TileMoving", 0.25, 0.7, TapSounds.TileMoving),
        ("PraiseNice", 0.5, 1.6, PraiseSounds.Nice),
        ("PraiseAmazing", 0.5, 1.6, PraiseSounds.Amazing),
        ("PraiseFantastic", 0.5, 1.6, PraiseSounds.Fantastic),
        ("PraiseExcel", 0.5, 1.6, PraiseSounds.Excel),
        ("PraiseAdorable", 0.5, 1.6, PraiseSounds.Adorable),
    ];

    private static readonly (string Name, Func<Song> Compose)[] Tracks =
    [
        ("Lobby", LobbySong.Compose),
        ("InGame", InGameSong.Compose),
        ("Diary", DiarySong.Compose),
    ];

    /// <summary>
    /// Must stay below both tables: static initialisers run in textual order, and Build would
    /// otherwise find them null.
    /// </summary>
    public static IReadOnlyList<SoundAsset> All { get; } = Build();

    private static List<SoundAsset> Build()
    {
        var assets = Effects.Select((e, i) => new SoundAsset(
            $"Sounds/{i + 1:00}_{e.Kind}.wav", OneShotMixer.SampleRate, 1, e.Min, e.Max, OneShotMixer.PeakDbfs, false, e.Render)).ToList();
        foreach (var (name, compose) in Tracks)
        {
            var song = compose();
            assets.Add(new SoundAsset($"Music/{name}.wav", song.SampleRate, 2, 30, 60, MusicPeakDbfs, true, () =>
            {
                var buffer = SongRenderer.Render(song);
                // Using the constant the asset also declares keeps the rendered peak and the
                // checked peak in step.
                buffer.NormalisePeak(MusicPeakDbfs);
                return buffer;
            }));
        }
        return assets;
    }
}
