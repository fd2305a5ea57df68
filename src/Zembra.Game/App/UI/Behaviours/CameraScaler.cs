using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Game.App.UI;

/// <summary>
/// Sets its orthographic camera's size from the screen's aspect: constant width keeps the world width of
/// the 9 : 19.5 reference screen, constant height keeps the reference size. Nothing while the window has no size.
/// </summary>
public sealed class CameraScaler : Behaviour
{
    public enum FitMode
    {
        ConstantWidth = 0,
        ConstantHeight = 1,
    }

    public float referenceAspect = 0.46153846f;
    public float referenceSize = 5f;
    public FitMode fitMode = FitMode.ConstantWidth;
    public float curSize;
    public Camera? cam;

    /// <summary>The screen's width and height in pixels.</summary>
    public Func<(int Width, int Height)> screenSize = static () => (Screen.Width, Screen.Height);

    /// <summary>The camera size for a screen, or none while a side is 0.</summary>
    public static float? SizeFor(FitMode mode, float referenceSize, float referenceAspect, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        return mode == FitMode.ConstantWidth
            ? referenceSize * 2f * referenceAspect / (2f * width / height)
            : referenceSize;
    }

    public void ApplyScale()
    {
        var (w, h) = screenSize();
        if (SizeFor(fitMode, referenceSize, referenceAspect, w, h) is not { } size)
        {
            return;
        }

        curSize = size;
        if (cam is not null && cam)
        {
            cam.OrthographicSize = size;
        }
    }

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        ApplyScale();
    }
}
