/*
 * Opens pages through a Java web-view class and relays that side's request for data to the game.
 * Reading WebView.Instance creates the single object, whose constructor makes the Java handle that
 * OpenUrl needs. In the other direction, GetOmnideskData on WebViewListener raises
 * OnTake_Screenshot. Both classes register a reset that clears their static state.
 */
using _Corvessan.Scripts.Core.NativeModules;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace Corvessan.Native.Crossplatform;

/// <summary>The maker's web view: a page opened by its address.</summary>
public class WebView
{
    public const string DELEGATE_CLASS_NAME = "app.cvplugins.com.webview.WebViewDelegate";

    private static WebView? instance;
    private static JavaClass? javaClass;

    private WebView() => Init();

    public static WebView Instance => instance ??= new WebView();

    internal static JavaClass? JavaClassHandle => javaClass;

    /// <summary>
    /// Keeps an existing handle, so calling this after the constructor has no effect until a reset
    /// clears the handle.
    /// </summary>
    public void Init() => javaClass ??= new JavaClass(DELEGATE_CLASS_NAME);

    /// <summary>
    /// Relies on the handle made by the constructor. Reset clears it, so take Instance anew after a
    /// reset instead of keeping an old reference.
    /// </summary>
    public void OpenUrl(string url) => javaClass!.CallStatic("OpenUrl", url);

    static WebView() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        instance = null;
        javaClass = null;
    }
}

/// <summary>Receives the web view's call for the page's data.</summary>
public class WebViewListener : Behaviour
{
    public static event Action? OnTake_Screenshot;

    [MessageReceiver]
    public void GetOmnideskData() => OnTake_Screenshot?.Invoke();

    static WebViewListener() => StaticState.RegisterReset(Reset);

    private static void Reset() => OnTake_Screenshot = null;
}

public static class WebViewListenerFactory
{
    public const string OBJECT_NAME = "WebViewListener";

    public static GameObject Create() => NativeListenerObjects.Create(OBJECT_NAME);
}

public class WebScreenshotType
{
    public string screenshot = string.Empty;
    public string log = string.Empty;
}
