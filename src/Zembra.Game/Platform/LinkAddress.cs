namespace Zembra.Game.Platform;

/// <summary>
/// Which addresses the game lets out to the system's handler: absolute "https:" links with a host, and
/// "mailto:" links with a recipient. Nothing else (no files, no other schemes, no relative or malformed
/// addresses, no blanks or control characters) ever reaches a program outside the game.
/// </summary>
public static class LinkAddress
{
    public const int MaxLength = 8192;

    public static bool IsOpenable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            return false;
        }

        foreach (var c in address)
        {
            // Everything outside printable ASCII must arrive percent-encoded.
            if (c <= ' ' || c >= '\u007f')
            {
                return false;
            }
        }

        if (address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(address, UriKind.Absolute, out var web)
                && web.Scheme == Uri.UriSchemeHttps
                && web.HostNameType is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6
                && web.Host.Length > 0
                && web.UserInfo.Length == 0;
        }

        if (address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            var recipient = address.AsSpan("mailto:".Length);
            var query = recipient.IndexOf('?');
            if (query >= 0)
            {
                recipient = recipient[..query];
            }

            var at = recipient.IndexOf('@');
            return at > 0 && at < recipient.Length - 1 && recipient.LastIndexOf('@') == at
                && Uri.TryCreate(address, UriKind.Absolute, out var mail) && mail.Scheme == Uri.UriSchemeMailto;
        }

        return false;
    }
}
