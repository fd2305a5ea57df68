using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The sticker-peel shader's contract: one material for the part of a sticker that stays (_ShowPeeled 0)
/// and one for the part that lifts (_ShowPeeled 1), both always at the same _PeelAmount. The shader finds
/// the peel line from the sprite's rectangle in its texture (_MainUV) and can lay a foil band over the
/// lifted part (_HoloShine); a program keeps what an earlier material gave it, so both materials always
/// carry their own rectangle and an explicit foil switch.
/// </summary>
public static class StickerPeelMaterials
{
    public const string ShaderName = "KOVEL/UIStickerPeel";
    public const string ShowPeeled = "_ShowPeeled";
    public const string PeelAmount = "_PeelAmount";
    public const string MainUv = "_MainUV";
    public const string HoloShine = "_HoloShine";

    /// <summary>The pair, or false when the shader is missing (the effect then plays without it).</summary>
    public static bool TryCreate(out Material? stays, out Material? lifts)
    {
        stays = null;
        lifts = null;
        var shader = Shader.Find(ShaderName);
        if (!shader.IsSupported)
        {
            return false;
        }

        stays = Create(shader, 0f);
        lifts = Create(shader, 1f);
        return true;
    }

    /// <summary>Points both materials at the sprite's rectangle, so that the peel line crosses the sprite and not its atlas.</summary>
    public static void FitTo(Material? stays, Material? lifts, Sprite? sprite)
    {
        var uv = TileBlockView.UvRect(sprite);
        stays?.SetVector(MainUv, uv);
        lifts?.SetVector(MainUv, uv);
    }

    private static Material Create(Shader shader, float showPeeled)
    {
        var material = new Material(shader);
        material.SetFloat(ShowPeeled, showPeeled);
        material.SetFloat(PeelAmount, 0f);
        material.SetFloat(HoloShine, 0f);
        material.SetVector(MainUv, new Vector4(0f, 0f, 1f, 1f));
        return material;
    }
}
