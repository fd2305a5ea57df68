namespace Zembra.Engine.Input;

/// <summary>The pointer's button; touches and the primary mouse button are both <see cref="Left"/>.</summary>
public enum InputButton
{
    Left,
    Right,
    Middle,
}
