using Zembra.Game.App.Data;

namespace Zembra.Game.App.Localization;

/// <summary>The languages of the game's texts; only Korean, English and Japanese are ever chosen.</summary>
public enum Language
{
    [EnumName("한국어")]
    ko = 0,

    [EnumName("English")]
    en = 1,

    [EnumName("日本語")]
    ja = 2,

    [EnumName("Español")]
    es = 3,

    [EnumName("Português")]
    pt = 4,

    [EnumName("Français")]
    fr = 5,

    [EnumName("Deutsch")]
    de = 6,

    [EnumName("Русский")]
    ru = 7,
}
