namespace RungRunner.Engine;

/// <summary>The one rule for addresses the game hands to a browser: absolute https with a host, nothing else.</summary>
public static class WebAddress
{
    public static bool IsHttps(string? url) =>
        !string.IsNullOrEmpty(url)
        && url.Length <= 2048
        && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host)
        && string.IsNullOrEmpty(uri.UserInfo);
}
