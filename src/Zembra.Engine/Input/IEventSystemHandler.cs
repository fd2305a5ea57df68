namespace Zembra.Engine.Input;

/// <summary>The common base of the pointer handler interfaces that components implement.</summary>
public interface IEventSystemHandler
{
}
