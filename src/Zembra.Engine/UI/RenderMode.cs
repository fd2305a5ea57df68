namespace Zembra.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over every camera, in window pixels scaled by the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera at the plane distance, filling its view; drawn with that camera.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed by its own transform in the world; drawn with its camera (or the main camera).</summary>
    WorldSpace,
}
