using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The sticker-peel shader's contract: one material for the part of a sticker that stays (_ShowPeeled 0)
/// and one for the part that lifts (_ShowPeeled 1), both always at the same _PeelAmount.
/// </summary>
public static class StickerPeelMaterials
{
    public const string ShaderName = "KOVEL/UIStickerPeel";
    public const string ShowPeeled = "_ShowPeeled";
    public const string PeelAmount = "_PeelAmount";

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

        stays = new Material(shader);
        stays.SetFloat(ShowPeeled, 0f);
        lifts = new Material(shader);
        lifts.SetFloat(ShowPeeled, 1f);
        return true;
    }
}
