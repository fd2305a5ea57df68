using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The shared shine materials by their resource path: the rare sticker's foil ("UIKovelSticker") and the
/// pearl sheen of buttons ("UIQuietPearl") and of the tray ("UIQuietPearlTray", softer and broader). Each is
/// made once per graphics context; a path whose shader is missing gives none (its shader warns once).
/// </summary>
public static class ShineMaterials
{
    public const string StickerPath = "UIKovelSticker";
    public const string PearlPath = "UIQuietPearl";
    public const string PearlTrayPath = "UIQuietPearlTray";
    public const string StickerShader = "KOVEL/UIKovelSticker";
    public const string PearlShader = "KOVEL/UIQuietPearl";

    private static readonly ConditionalWeakTable<GraphicsContext, Dictionary<string, Material?>> Loaded = new();

    static ShineMaterials()
    {
        // Both shine shaders read all four components of the second UV set through one vertex stage.
        ShaderRegistry.Register(StickerShader, "KOVEL/UIShine.vs", "KOVEL/UIKovelSticker.fs");
        ShaderRegistry.Register(PearlShader, "KOVEL/UIShine.vs", "KOVEL/UIQuietPearl.fs");
    }

    public static Material? Load(string path)
    {
        var materials = Loaded.GetValue(GraphicsContext.Current, static _ => new Dictionary<string, Material?>(StringComparer.Ordinal));
        if (!materials.TryGetValue(path, out var material))
        {
            material = Create(path);
            materials[path] = material;
        }

        return material;
    }

    private static Material? Create(string path)
    {
        var (shaderName, tray) = path switch
        {
            StickerPath => (StickerShader, 0f),
            PearlPath => (PearlShader, 0f),
            PearlTrayPath => (PearlShader, 1f),
            _ => (null, 0f),
        };
        if (shaderName is null)
        {
            return null;
        }

        var shader = Shader.Find(shaderName);
        if (!shader.IsSupported)
        {
            return null;
        }

        var material = new Material(shader) { Name = path };
        material.SetFloat("_Tray", tray);
        return material;
    }
}
