namespace Zembra.Engine.Raylib.Text;

/// <summary>One glyph of a face at its base size: where it sits in the atlas and relative to the pen.</summary>
internal readonly record struct Glyph(
    float U0, float V0, float U1, float V1,
    float OffsetX, float OffsetY, float Width, float Height, float Advance);
