using System.Globalization;
using System.Text.RegularExpressions;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.UI;
using Zembra.Game.App.Data;

namespace Zembra.Game.App.Localization;

/// <summary>
/// The player's texts by key from the localization table, in the system's language (Korean, Japanese, else
/// English) with English where a cell is blank, and the Korean and Japanese fonts for the labels showing
/// them. The language is chosen at every start and never stored.
/// </summary>
public sealed partial class LocalizationManager : BaseManager
{
    private const string Tag = "[Localization] ";

    /// <summary>The table's stand-in for a comma inside a cell.</summary>
    public Regex myRegex = CommaRegex();
    public string commaText = "u002c";

    /// <summary>Font for Japanese text; set in the scene.</summary>
    public Font? japanFont;

    /// <summary>Font for Korean text; set in the scene.</summary>
    public Font? koreanFont;

    /// <summary>The table the texts come from; the registered data manager when unset.</summary>
    public DataManager? dataManager;

    /// <summary>Where the system's language is read; the locale of this run unless a test sets it.</summary>
    public Func<SystemLocale> systemLocale = static () => SystemLocale.Current;

    public Language CurLanguage { get; set; } = Language.en;

    public override async Task Task_Init()
    {
        SetLanguage();
        await base.Task_Init();
    }

    /// <summary>Japanese and Korean systems get their language; every other one English.</summary>
    public void SetLanguage()
    {
        var language = systemLocale().Language switch
        {
            "ja" => Language.ja,
            "ko" => Language.ko,
            _ => Language.en,
        };
        CurLanguage = (Language)((int)language).ToInt();
    }

    /// <summary>The key's text in the current language, English when that cell is blank; "" for a key without a row.</summary>
    public string GetLocalizedString(string key)
    {
        if (Row(key) is not { } row)
        {
            return string.Empty;
        }

        var text = row.EnglishOnly ? row.English : CurLanguage switch
        {
            Language.ja => row.Japanese,
            Language.ko => row.Korean,
            _ => row.English,
        };
        text = text.Trim();
        if (text.Length == 0)
        {
            text = row.English.Trim();
        }

        return text.Length == 0 ? string.Empty : ConvertCommaAndSlash(text);
    }

    /// <summary>"u002c" becomes a comma and a backslash-n pair a line break.</summary>
    public string ConvertCommaAndSlash(string text)
    {
        if (text.Contains(commaText, StringComparison.Ordinal))
        {
            text = myRegex.Replace(text, ",");
        }

        return Util.UtilFunction.ReplaceNewLine(text);
    }

    /// <summary>
    /// Writes the key's text, filled with the arguments when there are any, into the label and gives the label
    /// the language's font (not for English-only rows). A text that does not fit its arguments is shown raw.
    /// </summary>
    public void SetLocalizedText(Text? text, string key, params object?[] args)
    {
        if (text is null || !text)
        {
            return;
        }

        var s = GetLocalizedString(key);
        if (args is { Length: > 0 })
        {
            try
            {
                s = string.Format(CultureInfo.InvariantCulture, s, args);
            }
            catch (FormatException)
            {
                Log.Warning(Tag + $"The text of \"{key}\" does not fit its {args.Length} argument(s); shown as it is");
            }
        }

        text.Content = s;
        if (Row(key) is not { EnglishOnly: true })
        {
            ApplyLocalizedFont(text);
        }
    }

    /// <summary>
    /// Korean keeps a label's own font while that font has every character of its text; Japanese always takes
    /// the Japanese font (its Han forms); English keeps the label's font.
    /// </summary>
    public void ApplyLocalizedFont(Text? text)
    {
        if (text is null || !text)
        {
            return;
        }

        if (CurLanguage == Language.ko && koreanFont is not null)
        {
            if (text.Font is null || !text.Font.HasCharacters(text.Content))
            {
                text.Font = koreanFont;
                text.SetAllDirty();
                return;
            }
        }

        if (japanFont is null)
        {
            return;
        }

        if (CurLanguage == Language.ja)
        {
            text.Font = japanFont;
            text.SetAllDirty();
        }
    }

    /// <summary>A diagnostics hook of the settings popup; it does nothing.</summary>
    public void AddFontDebugLog(string message)
    {
    }

    private LocalizationMetaData? Row(string key) =>
        string.IsNullOrEmpty(key) ? null : (dataManager ?? GameCore.DATA)?.GetLocalizationMetaData(key);

    [GeneratedRegex("u002c")]
    private static partial Regex CommaRegex();
}
