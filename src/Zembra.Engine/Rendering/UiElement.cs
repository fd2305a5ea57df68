using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.UI;

namespace Zembra.Engine.Rendering;

/// <summary>A graphic as the frame saw it: its world matrix, the canvas groups' alpha and raycast blocking, and its mask clip.</summary>
internal struct UiElement
{
    public Graphic Graphic;
    public Matrix4x4 World;
    public float Alpha;
    public bool BlocksRaycasts;
    public RectInt Clip;
}
