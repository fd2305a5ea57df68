using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>A button picture at rest, and the copy that lifts off it while the button is pressed.</summary>
public sealed record ImageState(
    Image Source,
    Image Peeled,
    Material? SourceDefaultMaterial,
    Vector2 DefaultPosition,
    Vector3 DefaultScale,
    Quaternion DefaultRotation,
    Color DefaultColor);
