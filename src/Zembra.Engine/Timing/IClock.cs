namespace Zembra.Engine.Timing;

/// <summary>A source of time in seconds.</summary>
public interface IClock
{
    double CurrentTime { get; }
}
