using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting;

/// <summary>The first phase of a frame: the pointer events gathered since the previous frame, in order.</summary>
public interface IInputPhase
{
    void Process(IReadOnlyList<RawPointerEvent> events);
}
