namespace Corvane;

/// <summary>Which addresses updates and downloads may use: https anywhere, plain http only on loopback unless the player allows it.</summary>
public static class NetworkAddressPolicy
{
    /// <summary>Player setting: allow plain http to hosts other than loopback. Off by default.</summary>
    public static bool AllowPlainHttp { get; set; }

    /// <summary>True when <paramref name="url"/> is an absolute https address, or an http address on loopback (or anywhere with <see cref="AllowPlainHttp"/>).</summary>
    public static bool IsAllowed(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && (AllowPlainHttp || uri.IsLoopback));
    }
}
