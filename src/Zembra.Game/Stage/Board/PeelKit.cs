using Zembra.Engine.Graphics;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// What a sticker peel draws with: the sticker's own copy of the peel material, the peeled copy's and the peeled
/// copy itself (a board sprite or a tray image). A view borrows one from a <see cref="PeelKits{TCopy}"/> when its
/// sticker lifts and gives it back once the sticker lies flat on its own material again, so hundreds of views
/// keep a handful of kits instead of one per view ever peeled. Either material is missing without the peel shader.
/// </summary>
internal sealed class PeelKit<TCopy>
    where TCopy : class
{
    public Material? StickerMaterial { get; private set; }

    public Material? CopyMaterial { get; private set; }

    /// <summary>The peeled copy; it stays under the view that used it last, hidden, until the next view takes it.</summary>
    public TCopy? Copy { get; set; }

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

/// <summary>Kits given back, the last one on top: a peel takes the kit the previous peel ended with.</summary>
internal sealed class PeelKits<TCopy>
    where TCopy : class
{
    private readonly Stack<PeelKit<TCopy>> _idle = new();

    /// <summary>A kit for a peel, its materials fresh copies of the shared material's values.</summary>
    public PeelKit<TCopy> Take(Material? shared)
    {
        var kit = _idle.TryPop(out var idle) ? idle : new PeelKit<TCopy>();
        kit.StartFrom(shared);
        return kit;
    }

    /// <summary>Takes a kit back; its lender draws nothing with it any more.</summary>
    public void GiveBack(PeelKit<TCopy> kit) => _idle.Push(kit);
}
