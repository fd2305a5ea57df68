namespace Zembra.Engine.UI.Layout;

/// <summary>How an aspect ratio fitter sizes its rectangle.</summary>
public enum RatioFitMode
{
    None,

    /// <summary>The height follows the width.</summary>
    WidthControlsHeight,

    /// <summary>The width follows the height.</summary>
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent,

    /// <summary>As small as covers the parent, centred; it overflows on one axis.</summary>
    EnvelopeParent,
}
