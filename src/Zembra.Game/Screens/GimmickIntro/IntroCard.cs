using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>One card of the introduction: the kind it explains, its texts' keys and its pictures.</summary>
public sealed class IntroCard
{
    public IntroKind kind;
    public string titleKey = string.Empty;
    public string bodyKey = string.Empty;
    public Sprite? icon;

    /// <summary>Laid over the icon; may be empty.</summary>
    public Sprite? overlay;

    /// <summary>A second sticker beside the icon; may be empty.</summary>
    public Sprite? secondSticker;
}
