using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>One tile face: its name for the art list, its dominant colour and how it is drawn (100 x 100 box).</summary>
public sealed record FaceMotif(string Name, SKColor Dominant, Action<SKCanvas> Draw);
