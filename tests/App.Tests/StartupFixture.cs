using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Device;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;
using GameApp = _Corvessan.Scripts.Game.Flow.App;

namespace Mirelight.App.Tests;

/// <summary>The app's boot scene on the null host with the manual clock, over the shipped content and a fresh data folder.</summary>
public sealed class StartupFixture : IDisposable
{
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;

    private readonly bool _ownsDataFolder;

    /// <param name="dataFolder">A data folder to start over (a later run's); a fresh one of its own otherwise.</param>
    /// <param name="screen">The null host's screen, 1080 × 1920 unless given.</param>
    /// <param name="language">The language to play in (a code of --lang) instead of the system's.</param>
    public StartupFixture(string? dataFolder = null, (int Width, int Height)? screen = null, string? language = null)
    {
        StaticState.ResetAll();
        if (language is not null)
            DeviceLanguage.Current = DeviceLanguage.FromCulture(Launcher.CultureOf(language));
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("mirelight-startup-").FullName;
        World = screen is { } size ? new TestWorld(screenWidth: size.Width, screenHeight: size.Height) : new TestWorld();
        Launcher.AttachSystems(World.Loop);
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = DataFolder;
        StoredSettings.Open(Path.Combine(DataFolder, StoredSettings.FILE_NAME));
        App = BootScene.Build();
    }

    public TestWorld World { get; }
    public string DataFolder { get; }
    public GameApp App { get; }

    public bool IsMainScenePlaying => App.StateMachine?.CurrentState is ScenePlayingAppState && SceneController.CurrentScene is MainScene;

    /// <summary>The state lines of the session log, as "previous=>new".</summary>
    public IEnumerable<string> StateLines => Syslog.GetLog().Split('\n')
        .Where(line => line.StartsWith("[s] ", StringComparison.Ordinal))
        .Select(line => line[(line.LastIndexOf("s] ", StringComparison.Ordinal) + 3)..].TrimEnd('\r'));

    /// <summary>A press and release of the pointer at the centre of a drawn rectangle, a frame each.</summary>
    public void Tap(Mirelight.Engine.Objects.RectTransform target)
    {
        var at = target.WorldRect.Center;
        World.Loop.Input.PressPointer(at);
        World.Step();
        World.Loop.Input.ReleasePointer(at);
        World.Step();
    }

    public void StepUntilMainScene() => World.StepUntil(() => IsMainScenePlaying, "the main scene");

    public void Dispose()
    {
        World.Dispose();
        StoredSettings.Close();
        StaticState.ResetAll();
        Application.StreamingAssetsPath = _savedStreamingAssets;
        Application.PersistentDataPath = _savedData;
        if (_ownsDataFolder && Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }
}
