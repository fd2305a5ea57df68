using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// What every tile view of one running game shares, made at first need and kept: the peel and reveal
/// materials that views copy, the peel kits board and tray views borrow, the reveal covers board views borrow,
/// the board material, the reveal cover sprite and the time of the last reveal sound. Kept per engine context,
/// so parallel games (tests) never share shader handles.
/// </summary>
internal sealed class TileViewShared
{
    public const string PaperShaderName = "KOVEL/SpriteTilePaper";

    private static readonly ConditionalWeakTable<EngineContext, TileViewShared> Contexts = new();

    private Material? _board;
    private Material? _peel;
    private bool _peelLooked;
    private Material? _reveal;
    private bool _revealLooked;
    private Material? _trayPeel;
    private bool _trayPeelLooked;
    private Sprite? _coverSprite;

    private readonly PeelKits<SpriteRenderer> _peelKits = new();
    private readonly PeelKits<Image> _trayPeelKits = new();
    private readonly Stack<Material> _trayGlows = new();
    private readonly Stack<RevealCover> _revealCovers = new();

    public static TileViewShared Current => Contexts.GetValue(EngineContext.Current, static _ => new TileViewShared());

    public double LastRevealSoundTime { get; set; } = double.NegativeInfinity;

    /// <summary>The peel material views copy; none when the shader is missing (the sticker keeps its own).</summary>
    public Material? PeelMaterial => Look(ref _peel, ref _peelLooked, TileBlockView.PeelShaderName);

    /// <summary>The reveal material views copy; none when the shader is missing or unsupported (no reveal).</summary>
    public Material? RevealMaterial => Look(ref _reveal, ref _revealLooked, TileBlockView.MysteryShaderName);

    /// <summary>
    /// A cover for a mystery reveal, the one given back last, or null without the reveal shader. Every reveal
    /// sets all the values it draws with, so a cover comes back as it was left.
    /// </summary>
    public RevealCover? TakeRevealCover()
    {
        if (RevealMaterial is not { } shared)
        {
            return null;
        }

        return _revealCovers.TryPop(out var cover) ? cover : new RevealCover(new Material(shared));
    }

    public void GiveBackRevealCover(RevealCover cover) => _revealCovers.Push(cover);

    /// <summary>A kit for a board sticker's peel, its materials fresh copies of the peel material's values.</summary>
    public PeelKit<SpriteRenderer> TakePeelKit() => _peelKits.Take(PeelMaterial);

    public void GiveBackPeelKit(PeelKit<SpriteRenderer> kit) => _peelKits.GiveBack(kit);

    /// <summary>
    /// A kit for a tray sticker's peel at the end of a match, on the tray's peel shader (no materials without it).
    /// A tray of hundreds of pooled items peels a few at a time, so kits, unlike a material per item, are all
    /// made by a session's first matches.
    /// </summary>
    public PeelKit<Image> TakeTrayPeelKit() => _trayPeelKits.Take(Look(ref _trayPeel, ref _trayPeelLooked, TrayItemView.StickerPeelShaderName));

    public void GiveBackTrayPeelKit(PeelKit<Image> kit) => _trayPeelKits.GiveBack(kit);

    /// <summary>
    /// An outline-glow material for a tray sticker's match glow, borrowed like a peel kit and given back when the
    /// glow ends (every glow sets all its values); none without the shader.
    /// </summary>
    public Material? TakeTrayGlow()
    {
        if (_trayGlows.TryPop(out var idle))
        {
            return idle;
        }

        var shader = Shader.Find(TrayItemView.OutlineGlowShaderName);
        return shader.IsSupported ? new Material(shader) : null;
    }

    public void GiveBackTrayGlow(Material glow) => _trayGlows.Push(glow);

    /// <summary>A one-unit white square the reveal shader draws its cover on.</summary>
    public Sprite CoverSprite => _coverSprite ??= WhiteSquare();

    /// <summary>
    /// The one material every plain tile part draws with, covered or not: how covered a part looks travels in
    /// its vertices (<see cref="SpriteRenderer.VertexData"/>), so the whole board draws with one shader and
    /// neighbouring parts on the atlas join into one draw.
    /// </summary>
    public Material BoardMaterial => _board ??= new Material(Shader.Find(PaperShaderName)) { Name = "TileBoard" };

    private static Material? Look(ref Material? material, ref bool looked, string shaderName)
    {
        if (!looked)
        {
            looked = true;
            var shader = Shader.Find(shaderName);
            material = shader.IsSupported ? new Material(shader) : null;
        }

        return material;
    }

    private static Sprite WhiteSquare()
    {
        const int size = 4;
        var texture = new Texture2D(size, size) { Name = "TileViewWhite" };
        var pixels = new Color[size * size];
        Array.Fill(pixels, Color.White);
        texture.SetPixels(pixels);
        texture.Apply();
        return new Sprite(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), size);
    }
}
