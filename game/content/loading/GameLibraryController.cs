using Mirelight.Engine.Runtime;
using _Corvessan.Scripts.Game.Library.Provider;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>
/// Holds the applied content document and where it came from. At start-up it takes the local document (the cache
/// or the recovered shipped copy); the handshake may confirm it or apply a downloaded one.
/// </summary>
public class GameLibraryController
{
    public const string PRODUCTION_VERSION = "production";
    public const string LOCAL_INITIALIZATION_FAILED = "local library initialization failed! Please, check libraries in StreamingAssets.";

    public enum LibrarySource
    {
        Undefined = 0,
        Server = 1,
        Cache = 2,
        Embed = 3,
    }

    public GameLibraryController()
    {
        if (Instance is not null)
            throw new InvalidOperationException("singleton error!");
        Instance = this;
    }

    public static GameLibraryController? Instance { get; private set; }

    /// <summary>Raised whenever the source or the actuality is set.</summary>
    public static event Action? StatusChangedEvent;

    public LibrariesData? CurrentData { get; private set; }

    /// <summary>The document that the last <see cref="SetData"/> replaced; null before a second document.</summary>
    public LibrariesData? ReplacedData { get; private set; }

    public string? CurrentUrl { get; private set; }

    public LibrarySource CurrentSource { get; private set; }

    /// <summary>The server has confirmed or supplied the applied document in this run.</summary>
    public bool CurrentIsActual { get; private set; }

    /// <exception cref="InvalidOperationException">Neither the cache nor the shipped copy gave a document with a source url.</exception>
    public void LoadDataFromLocal(Action onDone) =>
        new LocalLibraryProvider().TryGetLibrariesData((document, url, source) =>
        {
            if (document is null || string.IsNullOrEmpty(url))
                throw new InvalidOperationException(LOCAL_INITIALIZATION_FAILED);
            SetData(document, false, url, source, false);
            onDone();
        });

    /// <summary>Applies the document to every library, caches it when <paramref name="withLocalBackup"/>, then sets the status.</summary>
    public void SetData(LibrariesData librariesData, bool withLocalBackup, string dataUrl, LibrarySource source, bool isActual)
    {
        DocumentLinks.RefuseUnsafe(librariesData);
        ReplacedData = CurrentData;
        CurrentData = librariesData;
        EngineLog.Warning("GameLibraryController.CurrentUrl = " + dataUrl);
        CurrentUrl = dataUrl;
        LibraryList.Instance.ClearData();
        LibraryList.Instance.LoadData(librariesData);
        if (withLocalBackup)
            LocalLibraryProvider.SaveLibrariesData(librariesData, dataUrl);
        ChangeStatus(source, isActual);
    }

    public void ChangeStatus(LibrarySource source, bool isActual)
    {
        CurrentIsActual = isActual;
        CurrentSource = source;
        StatusChangedEvent?.Invoke();
    }

    /// <summary>The applied document's override name, else its version, else "production"; (null, false) without one.</summary>
    public static (string? Text, bool IsOverride) GetCurrentVersionInfo()
    {
        var data = Instance?.CurrentData;
        if (data is null)
            return (null, false);
        if (!string.IsNullOrEmpty(data.overrideLibrary))
            return (data.overrideLibrary, true);
        return (string.IsNullOrEmpty(data.version) ? PRODUCTION_VERSION : data.version, false);
    }

    public static string GetCurrentVersionForShow()
    {
        var (text, isOverride) = GetCurrentVersionInfo();
        return isOverride ? "prod(" + text + ")" : text ?? string.Empty;
    }

    public static string? GetCurrentVersionForLog() => GetCurrentVersionInfo().Text;

    static GameLibraryController() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        Instance = null;
        StatusChangedEvent = null;
    }
}
