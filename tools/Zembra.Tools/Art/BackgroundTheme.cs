using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>The colours of one stage theme's backgrounds.</summary>
public sealed record BackgroundTheme(string Name, SKColor Top, SKColor Bottom, SKColor[] Blobs, SKColor NearHill, SKColor FarHill, SKColor Confetti)
{
    /// <summary>Theme index = position in this list (the background lists are indexed by theme).</summary>
    public static readonly IReadOnlyList<BackgroundTheme> All =
    [
        new("peach", Ink.Hex(0xFFE8CF), Ink.Hex(0xFFC9B3), [Ink.Hex(0xFFF4E0), Ink.Hex(0xFFD09E), Ink.Hex(0xFFB5A8)], Ink.Hex(0xFFBFA3), Ink.Hex(0xFFD8BE), Ink.Hex(0xFF8F7A)),
        new("mint", Ink.Hex(0xE4F9EE), Ink.Hex(0xB8E9D4), [Ink.Hex(0xF5FFF8), Ink.Hex(0xC9F2C2), Ink.Hex(0x9FE3D2)], Ink.Hex(0xA6DFC2), Ink.Hex(0xC6EDD6), Ink.Hex(0x4DBE8C)),
        new("sky", Ink.Hex(0xE3F1FF), Ink.Hex(0xBCD8FF), [Ink.Hex(0xFFFFFF), Ink.Hex(0xC8E6FF), Ink.Hex(0xD7CCFF)], Ink.Hex(0xAFCDF7), Ink.Hex(0xCCE0FB), Ink.Hex(0x5E9BEA)),
        new("lavender", Ink.Hex(0xF2E8FF), Ink.Hex(0xDCC8F6), [Ink.Hex(0xFFF6FF), Ink.Hex(0xF5C8EC), Ink.Hex(0xCDBDFB)], Ink.Hex(0xD3BDF2), Ink.Hex(0xE6D6FA), Ink.Hex(0xA77BE0)),
    ];
}
