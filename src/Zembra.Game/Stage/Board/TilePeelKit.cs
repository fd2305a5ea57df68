using Zembra.Engine.Graphics;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// What a sticker peel draws with: the sticker's own copy of the peel material, the peeled copy's and the peeled
/// copy itself. A view borrows one from <see cref="TileViewShared"/> when its sticker lifts and gives it back once
/// the sticker lies flat on its own material again, so a board of hundreds of tiles keeps a handful of kits
/// instead of one per tile ever pressed. Either material is missing without the peel shader.
/// </summary>
internal sealed class TilePeelKit
{
    public Material? StickerMaterial { get; private set; }

    public Material? CopyMaterial { get; private set; }

    /// <summary>The peeled copy; it stays under the view that used it last, hidden, until the next view takes it.</summary>
    public SpriteRenderer? Copy { get; set; }

    /// <summary>The kit's materials start from the shared peel material, as new copies of it would.</summary>
    public void StartFrom(Material? shared)
    {
        if (shared is null)
        {
            return;
        }

        StickerMaterial = Fresh(StickerMaterial, shared);
        CopyMaterial = Fresh(CopyMaterial, shared);
    }

    public bool Owns(Material material) => ReferenceEquals(material, StickerMaterial) || ReferenceEquals(material, CopyMaterial);

    private static Material Fresh(Material? kept, Material shared)
    {
        if (kept is null)
        {
            return new Material(shared);
        }

        kept.CopyPropertiesFromMaterial(shared);
        return kept;
    }
}
