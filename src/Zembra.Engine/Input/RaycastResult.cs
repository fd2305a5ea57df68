using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>One object under the pointer. <see cref="Order"/> counts from the topmost hit (0).</summary>
public readonly record struct RaycastResult(SceneObject Target, Vector2 ScreenPosition, int Order);
