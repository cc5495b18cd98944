namespace Deskville.Engine;

/// <summary>Which texts may be handed to the browser: absolute http and https addresses with a host and no user info.</summary>
public static class LinkAddress
{
    /// <summary>The address to open (surrounding white space and a byte-order mark dropped, normalised), or null.</summary>
    public static string? Openable(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // A text saved with a byte-order mark is still the address it holds.
        if (!Uri.TryCreate(text.Trim().Trim('\uFEFF').Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri.AbsoluteUri;
    }
}
