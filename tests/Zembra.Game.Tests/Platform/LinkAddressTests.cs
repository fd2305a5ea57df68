using Zembra.Game.Platform;

namespace Zembra.Game.Tests.Platform;

public sealed class LinkAddressTests
{
    [Theory]
    [InlineData("https://zembra.example/en/terms")]
    [InlineData("HTTPS://zembra.example/ko/privacy?lang=ko#top")]
    [InlineData("https://203.0.113.7:8443/x")]
    [InlineData("mailto:support@zembra.example")]
    [InlineData("mailto:support@zembra.example?subject=%5BZembra%5D&body=a%20b%0D%0A")]
    public void HttpsPagesWithAHostAndMailToARecipientMayOpen(string address) =>
        Assert.True(LinkAddress.IsOpenable(address));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://zembra.example/terms")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://zembra.example/a")]
    [InlineData("xdg-open://x")]
    [InlineData("--help")]
    [InlineData("/en/terms")]
    [InlineData("terms.html")]
    [InlineData("//zembra.example/terms")]
    [InlineData("https:zembra.example")]
    [InlineData("https://")]
    [InlineData("https:///path")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://zembra.example/a\nb")]
    [InlineData("https://[::1/")]
    [InlineData("https://user:secret@zembra.example/")]
    [InlineData("https://zembra.example/설정")]
    [InlineData("mailto:")]
    [InlineData("mailto:?subject=hi")]
    [InlineData("mailto:nobody")]
    [InlineData("mailto:@zembra.example")]
    [InlineData("mailto:a@b@c")]
    [InlineData("mailto:a b@zembra.example")]
    public void OtherSchemesRelativeAndMalformedAddressesAreRefused(string? address) =>
        Assert.False(LinkAddress.IsOpenable(address));

    [Fact]
    public void TheDesktopOpenerRefusesWhatIsNotOpenableWithoutStartingAnything() =>
        Assert.False(new DesktopLinkOpener().Open("file:///etc/passwd"));
}
