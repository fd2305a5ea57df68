using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.Input;

/// <summary>Writes each pointer call as "Name.Kind(pointerId)" into a shared list; can throw after writing.</summary>
public abstract class HandlerLog : Behaviour
{
    public List<string>? Calls;
    public bool Throw;

    protected void Note(string kind, PointerEventData data)
    {
        Calls?.Add($"{Name}.{kind}({data.PointerId})");
        if (Throw)
        {
            throw new InvalidOperationException($"{Name} fails on {kind}");
        }
    }

    public static T On<T>(SceneObject obj, List<string> calls)
        where T : HandlerLog, new()
    {
        var log = obj.AddComponent<T>();
        log.Calls = calls;
        return log;
    }
}
