using System.Text;
using Zembra.Game.App.Localization;

namespace Zembra.Game.Screens.Settings;

public sealed partial class PopupUI_Setting
{
    public const string MailTitleKey = "Mail_Title";
    public const string MailPromptKey = "mail_prompt";
    public const string MailDeviceKey = "mail_device";
    public const string MailOsKey = "mail_os";
    public const string MailVersionKey = "mail_version";
    public const string MailEngineKey = "mail_engine";
    public const string MailRule = "________";
    public const string LineBreak = "\r\n";

    /// <summary>
    /// Percent-encodes text for a mail link's subject or body: ASCII letters, digits and "-._~" stay, every
    /// other character becomes "%XX" for each byte of its UTF-8 form (a blank is "%20"). None counts as empty.
    /// </summary>
    public static string EncodeForMailto(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        var encoded = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                encoded.Append((char)b);
            }
            else
            {
                encoded.Append('%').Append(HexDigit(b >> 4)).Append(HexDigit(b & 0xF));
            }
        }

        return encoded.ToString();
    }

    /// <summary>The contact mail link: the localized subject, and a body with the prompt and the machine's details.</summary>
    public string ComposeContactMailLink()
    {
        var d = device ??= ContactMailDevice.Current();
        var body = new StringBuilder()
            .Append(Localized(MailPromptKey)).Append(LineBreak).Append(LineBreak)
            .Append(MailRule).Append(LineBreak)
            .Append(Localized(MailDeviceKey)).Append(" : ").Append(d.DeviceModel).Append(LineBreak)
            .Append(Localized(MailOsKey)).Append(" : ").Append(d.OperatingSystem).Append(LineBreak)
            .Append(Localized(MailVersionKey)).Append(" : ").Append(d.AppVersion).Append(LineBreak)
            .Append(Localized(MailEngineKey)).Append(" : ").Append(d.EngineVersion).Append(LineBreak)
            .Append(MailRule);
        return "mailto:" + links.ContactMail + "?subject=" + EncodeForMailto(Localized(MailTitleKey))
            + "&body=" + EncodeForMailto(body.ToString());
    }

    public void OnClick_ContactLink() => linkOpener.Open(ComposeContactMailLink());

    public void OnClick_TermsOfServiceLink() =>
        linkOpener.Open(IsKorean ? links.TermsOfServiceKorean : links.TermsOfService);

    public void OnClick_PrivacyPolicyLink() =>
        linkOpener.Open(IsKorean ? links.PrivacyPolicyKorean : links.PrivacyPolicy);

    /// <summary>Opens the community page; the popup binds no button to it.</summary>
    public void OnClick_CommunityLink() => linkOpener.Open(links.Community);

    private static bool IsKorean => Localization?.CurLanguage == Language.ko;

    private static string Localized(string key) => Localization?.GetLocalizedString(key) ?? string.Empty;

    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'A' + value - 10);
}
