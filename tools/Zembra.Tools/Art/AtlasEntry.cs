namespace Zembra.Tools.Art;

/// <summary>Where one sprite sits in the atlas (pixels, top-left origin).</summary>
public sealed record AtlasEntry(SpriteDefinition Sprite, int X, int Y);
