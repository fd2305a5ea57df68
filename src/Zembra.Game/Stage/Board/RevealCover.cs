using Zembra.Engine.Graphics;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// What a mystery reveal draws with: a copy of the reveal material and the cover sprite drawn with it over the
/// face. A view borrows one when its question mark starts to dissolve and gives it back once the cover is
/// hidden, so a pool of hundreds of views keeps the few covers that ever reveal at once.
/// </summary>
internal sealed class RevealCover(Material material)
{
    public Material Material { get; } = material;

    /// <summary>The cover; it stays under the view that used it last, hidden, until the next view takes it (or dies with that view).</summary>
    public SpriteRenderer? Renderer { get; set; }
}
