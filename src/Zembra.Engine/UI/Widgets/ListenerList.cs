using Zembra.Engine.Logging;

namespace Zembra.Engine.UI.Widgets;

/// <summary>
/// Listeners of a widget event, called in the order they were added. A listener that throws is logged and
/// the others still run; listeners added or removed during a call take effect from the next call.
/// </summary>
public abstract class ListenerList<TListener>
    where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(TListener listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    protected void InvokeEach(Action<TListener> call)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                call(listener);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"A {GetType().Name} listener failed");
            }
        }
    }
}
