using System.Numerics;

namespace Zembra.Game.Screens.Effects;

/// <summary>One slot of the board's paper shower: where it started, how far its papers fall, how long it has run.</summary>
public struct Shower
{
    public bool active;
    public Vector2 origin;
    public float boardTop;
    public float elapsed;
    public float spread;
    public float fallDistance;
}
