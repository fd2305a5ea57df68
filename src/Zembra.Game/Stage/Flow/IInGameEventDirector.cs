namespace Zembra.Game.Stage.Flow;

/// <summary>Plays the scene's in-game events of one timing, one after another.</summary>
public interface IInGameEventDirector
{
    /// <summary>A failing event ends the playback and its failure reaches the caller.</summary>
    Task PlayAsync(InGameEventTiming timing, InGameEventContext context);
}
