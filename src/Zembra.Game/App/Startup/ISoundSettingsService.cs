namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the sound manager: apply the music and effect switches of the player state.</summary>
public interface ISoundSettingsService
{
    void ApplyFromStatic();
}
