using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Rendering;

/// <summary>A sprite renderer, particle renderer or hit area as the frame saw it.</summary>
internal struct WorldEntry
{
    public Component Component;
    public Matrix4x4 World;
    public RectInt Clip;
    public float Alpha;
    public bool BlocksRaycasts;
}
