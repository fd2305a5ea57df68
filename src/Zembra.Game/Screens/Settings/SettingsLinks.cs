namespace Zembra.Game.Screens.Settings;

/// <summary>
/// The settings popup's contact address and web pages; the terms and privacy pages have a Korean page and
/// one for every other language. The defaults are the studio's own; a build can set others.
/// </summary>
public sealed record SettingsLinks(
    string ContactMail,
    string TermsOfServiceKorean,
    string TermsOfService,
    string PrivacyPolicyKorean,
    string PrivacyPolicy,
    string Community)
{
    public static readonly SettingsLinks Default = new(
        ContactMail: "support@zembra.example",
        TermsOfServiceKorean: "https://zembra.example/ko/terms",
        TermsOfService: "https://zembra.example/en/terms",
        PrivacyPolicyKorean: "https://zembra.example/ko/privacy",
        PrivacyPolicy: "https://zembra.example/en/privacy",
        Community: "https://zembra.example/community");
}
