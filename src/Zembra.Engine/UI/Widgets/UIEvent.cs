namespace Zembra.Engine.UI.Widgets;

/// <summary>A widget event without a value (a button's click).</summary>
public sealed class UIEvent : ListenerList<Action>
{
    public void Invoke() => InvokeEach(static listener => listener());
}
