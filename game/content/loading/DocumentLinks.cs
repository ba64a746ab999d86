using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>
/// The addresses a content document hands the game: the static-content base, which takes "https" only, and the
/// links the game opens, which take "https" or a store link. A refused value is logged and emptied, and the rest
/// of the document stays as it came.
/// </summary>
public static class DocumentLinks
{
    /// <summary>The schemes of the store pages a link may open besides a web page.</summary>
    public static readonly IReadOnlyList<string> StoreSchemes = ["market"];

    public static void RefuseUnsafe(LibrariesData document)
    {
        if (document.control?.client is { } client)
        {
            client.staticUrl = Checked(client.staticUrl, "control.client.staticUrl", allowStore: false);
            client.promo.bannerUrl = Checked(client.promo.bannerUrl, "control.client.promo.bannerUrl", allowStore: true);
            client.promo.miniGameUrl = Checked(client.promo.miniGameUrl, "control.client.promo.miniGameUrl", allowStore: true);
        }
        foreach (var window in document.rateWindow ?? [])
        {
            if (window is null)
                continue;
            window.positiveLink = Checked(window.positiveLink, "rateWindow.positiveLink", allowStore: true);
            window.negativeLink = Checked(window.negativeLink, "rateWindow.negativeLink", allowStore: true);
        }
    }

    /// <summary>An empty value means none and passes.</summary>
    public static bool IsAllowed(string? value, bool allowStore)
    {
        if (string.IsNullOrEmpty(value))
            return true;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return !string.IsNullOrEmpty(uri.Host);
        return allowStore && StoreSchemes.Contains(uri.Scheme);
    }

    private static string Checked(string? value, string key, bool allowStore)
    {
        if (IsAllowed(value, allowStore))
            return value ?? string.Empty;
        EngineLog.Warning("refused " + key + " of the content document: '" + value + "'");
        return string.Empty;
    }
}
