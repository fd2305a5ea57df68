namespace Zembra.Game.Tests.Profile;

/// <summary>The result of a task that a test stepped to its end.</summary>
public static class Ended
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "the task has not ended");
        return task.GetAwaiter().GetResult();
    }
}
