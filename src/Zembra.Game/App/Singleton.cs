namespace Zembra.Game.App;

/// <summary>One instance of a plain type, made with its parameterless constructor when the type is first used.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static readonly T instance = new();

    public static T Instance => instance;
}
