using Corvessan.Native.ThirdParty.Crossplatform;
using Mirelight.Engine.Device;
using EngineLog = Mirelight.Engine.Logging.Log;
using NativeWebView = Corvessan.Native.Crossplatform.WebView;

namespace _Corvessan.Scripts.Core.NativeModules.WebView;

/// <summary>Opens the help desk's page for the player; the game gives its project key and the player's data.</summary>
public abstract class CVSupportHelper
{
    public const string URL_LOG_PREFIX = "Omni desk url : ";

    /// <summary>The project key under which the help desk files the game's requests.</summary>
    public abstract string ProjectName { get; }

    public void OpenSupportWebView(SupportData data) => InitOmnidesk(data);

    public void InitOmnidesk(SupportData data)
    {
        Omnidesk omnidesk = new OmnideskBuilder()
            .SetLocale(data.playerLocale)
            .SetPlatform(data.externalPlatformName)
            .SetPlatformID(data.playerId)
            .SetProjectName(ProjectName)
            .SetDevice(DeviceFacts.Model)
            .SetBuild(data.gameVersion);
        var url = omnidesk.GetRequestURL();
        EngineLog.Info(URL_LOG_PREFIX + url);
        NativeWebView.Instance.OpenUrl(url);
    }

    public class SupportData
    {
        public string playerLocale = string.Empty;
        public string playerId = string.Empty;
        public string externalPlatformName = string.Empty;
        public string gameVersion = string.Empty;
    }
}
