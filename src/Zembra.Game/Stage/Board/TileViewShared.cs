using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// What every tile view of one running game shares, made at first need and kept: the peel and reveal
/// materials that views copy, the covered-look materials, the reveal cover sprite and the time of the last
/// reveal sound. Kept per engine context, so parallel games (tests) never share shader handles.
/// </summary>
internal sealed class TileViewShared
{
    /// <summary>Covered-look strengths are rounded to this many steps, so covered tiles share a few materials.</summary>
    public const int PaperSteps = 64;

    public const string PaperShaderName = "KOVEL/SpriteTilePaper";

    private static readonly ConditionalWeakTable<EngineContext, TileViewShared> Contexts = new();

    private readonly Dictionary<(int Step, Vector4 Tone), Material> _paper = [];
    private Material? _peel;
    private bool _peelLooked;
    private Material? _reveal;
    private bool _revealLooked;
    private Sprite? _coverSprite;

    public static TileViewShared Current => Contexts.GetValue(EngineContext.Current, static _ => new TileViewShared());

    public double LastRevealSoundTime { get; set; } = double.NegativeInfinity;

    /// <summary>The peel material views copy; none when the shader is missing (the sticker keeps its own).</summary>
    public Material? PeelMaterial => Look(ref _peel, ref _peelLooked, TileBlockView.PeelShaderName);

    /// <summary>The reveal material views copy; none when the shader is missing or unsupported (no reveal).</summary>
    public Material? RevealMaterial => Look(ref _reveal, ref _revealLooked, TileBlockView.MysteryShaderName);

    /// <summary>A one-unit white square the reveal shader draws its cover on.</summary>
    public Sprite CoverSprite => _coverSprite ??= WhiteSquare();

    /// <summary>The shared covered-look material for a strength and tone; none for an uncovered tile.</summary>
    public Material? PaperMaterial(float covered, Vector4 tone)
    {
        var step = (int)MathF.Round(Math.Clamp(covered, 0f, 1f) * PaperSteps);
        if (step <= 0)
        {
            return null;
        }

        if (!_paper.TryGetValue((step, tone), out var material))
        {
            material = new Material(Shader.Find(PaperShaderName));
            material.SetFloat("_PaperCovered", step / (float)PaperSteps);
            material.SetVector("_PaperTone", tone);
            _paper[(step, tone)] = material;
        }

        return material;
    }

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
