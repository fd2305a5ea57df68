namespace Zembra.Game.Profile.Threading;

/// <summary>Runs an action on the main thread's frame loop, whichever thread posts it.</summary>
public interface IMainThreadPost
{
    void Post(Action action);
}
