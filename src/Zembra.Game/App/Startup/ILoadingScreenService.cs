namespace Zembra.Game.App.Startup;

/// <summary>
/// What the start-up needs of the loading-screen manager. A manager of the game core's list that implements
/// this is treated as the loading screen: it is shown once the manager's start-up step ends, and hidden when
/// the start-up is done, at least 2.5 s of real time after it appeared.
/// </summary>
public interface ILoadingScreenService
{
    void SetLoadingUI(bool isOn);

    /// <summary>Where the loading bar should head as the start-up goes on, from 0 to 1.</summary>
    void SetTargetProgress(float target)
    {
    }
}
