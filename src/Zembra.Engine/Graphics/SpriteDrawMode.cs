namespace Zembra.Engine.Graphics;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>The sprite stretched to the renderer's size.</summary>
    Sliced,
}
