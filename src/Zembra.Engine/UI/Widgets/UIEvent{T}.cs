namespace Zembra.Engine.UI.Widgets;

/// <summary>A widget event with a value (a slider's value, a scroll view's position).</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value) => InvokeEach(listener => listener(value));
}
