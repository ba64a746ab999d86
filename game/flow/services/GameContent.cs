using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Processes;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// The content road the start-up walks: the local content document, the game's asset factories, the background
/// bundle downloader and the promo banners.
/// </summary>
public interface IGameContent
{
    /// <summary>The main UI's factory: windows, panels, overlays, "LoaderOverlay"; null until the factories are made.</summary>
    IAssetFactory? MainUi { get; }

    /// <summary>The shared art's factory: "Tavisha_root", the animator controllers "Idle" and "win".</summary>
    IAssetFactory? ArtdesShared { get; }

    /// <summary>Whether the background downloader has bundles it has not updated yet.</summary>
    bool HasPendingBundleUpdates { get; }

    /// <summary>Loads the cached or shipped content document and applies it.</summary>
    void LoadDataFromLocal(Action onDone);

    /// <summary>The first assets step: creates the asset controller and preloads its factories.</summary>
    Process CreateAssetsInitProcess();

    /// <summary>A later assets step: the factories of the kept asset controller are made again.</summary>
    Process CreateAssetsReinitProcess();

    void InitArtdesSharedFactory(Action onDone);

    /// <summary>Creates the background bundle downloader, paused.</summary>
    void CreateBundleUpdater();

    void PauseBundleUpdates();

    void ResumeBundleUpdates();

    void InitPromoBanners();
}

/// <summary>The content road in use; the shipped content's until the library controllers take it over.</summary>
public static class GameContent
{
    public static IGameContent Current { get; set; } = new ShippedGameContent();
}
