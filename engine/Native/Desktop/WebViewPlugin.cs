using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>The web view plug-in: on the desktop the system browser shows the page; only https pages are opened.</summary>
internal static class WebViewPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.webview.WebViewDelegate";

    public static JavaMembers Statics() => new JavaMembers()
        .Method("OpenUrl", 1, args => Open(args.Text(0)));

    private static void Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("The web view opens https pages only, not '" + url + "'.");
            return;
        }
        ExternalUrl.Open(uri.AbsoluteUri);
    }
}
