using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Runtime;

/// <summary>Facts about the running application and the few things it can ask of its host.</summary>
public static class Application
{
    private static readonly string _defaultPersistentDataPath = Path.Combine(Path.GetTempPath(), "mirelight-data");
    private static readonly string _defaultStreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    private static string _persistentDataPath = _defaultPersistentDataPath;
    private static string _streamingAssetsPath = _defaultStreamingAssetsPath;

    static Application() => StaticState.RegisterReset(() =>
    {
        IsDevelopmentBuild = false;
        _persistentDataPath = _defaultPersistentDataPath;
        _streamingAssetsPath = _defaultStreamingAssetsPath;
    });

    /// <summary>True in development builds: more logging and developer tools for everyone.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>The folder for saves and caches; set by the app at start.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath;
        set => _persistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>The read-only folder of files shipped with the app.</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath;
        set => _streamingAssetsPath = Path.GetFullPath(value);
    }

    /// <summary>Frames per second the host paces to; 0 or less runs as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => EngineLoop.Current.TargetFrameRate;
        set => EngineLoop.Current.TargetFrameRate = value;
    }

    public static LoadingPriority BackgroundLoadingPriority
    {
        get => EngineLoop.Current.Settings.BackgroundLoadingPriority;
        set => EngineLoop.Current.Settings.BackgroundLoadingPriority = value;
    }

    public static bool IsQuitting => EngineLoop.HasCurrent && EngineLoop.Current.IsQuitting;

    public static bool IsPaused => EngineLoop.Current.IsPaused;

    public static bool IsFocused => EngineLoop.Current.IsFocused;

    /// <summary>Ends the application after the current frame.</summary>
    public static void Quit() => EngineLoop.Current.RequestQuit();
}
