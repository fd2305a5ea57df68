using System.Globalization;
using Zembra.Engine.Audio;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.App.Sound;

/// <summary>
/// The game's shipped clips: "Sounds/NN_Kind" for each effect kind in kind order, and the lobby, stage and
/// diary music under "Music/".
/// </summary>
public static class SoundClips
{
    public const string LobbyMusic = "Music/Lobby";
    public const string InGameMusic = "Music/InGame";
    public const string DiaryMusic = "Music/Diary";

    /// <summary>The resource path of a kind's clip ("Sounds/03_Match").</summary>
    public static string PathOf(SoundDataType kind) =>
        "Sounds/" + ((int)kind).ToString("00", CultureInfo.InvariantCulture) + "_" + kind;

    /// <summary>Fills the manager's clips; a clip that cannot load stays empty and its sound is skipped.</summary>
    public static void Assign(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.sfxClips = [.. Enum.GetValues<SoundDataType>().Where(static k => k != SoundDataType.None)
            .Select(static k => EngineResources.Load<AudioClip>(PathOf(k)))];
        manager.bgmHomeClip = EngineResources.Load<AudioClip>(LobbyMusic);
        manager.bgmInGameClip = EngineResources.Load<AudioClip>(InGameMusic);
        manager.bgmDiaryClip = EngineResources.Load<AudioClip>(DiaryMusic);
    }
}
