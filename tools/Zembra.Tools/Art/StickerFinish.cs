namespace Zembra.Tools.Art;

public enum StickerFinish
{
    /// <summary>White die-cut border with a gloss.</summary>
    Plain,

    /// <summary>Holographic rainbow border and sheen with sparkles: the rare shine stickers.</summary>
    Foil,
}
