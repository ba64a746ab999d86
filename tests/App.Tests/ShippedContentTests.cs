/*
 * Opens the content that the app's build produced, in place of test content, and checks that the
 * main tune and the first window can be made from it. The constructor clears the static
 * controllers, starts the juggler and points the application at the built assets and a temporary
 * data folder; the test then starts the content and steps until both results exist.
 */
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Juggler;

/// <summary>The boot opens the bundles the app's build shipped: the main tune plays and the first window is ready.</summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so these hold the paths as they were
    /// before it replaces them.
    /// </summary>
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;
    private readonly string _data = Directory.CreateTempSubdirectory("mirelight-shipped-").FullName;
    private readonly TestWorld _world;

    public ShippedContentTests()
    {
        // These controllers keep static state, which an earlier test in the same process may have
        // filled.
        Juggler.ResetForTests();
        AssetsHelper.ResetForTests();
        AudioController.ResetForTests();
        _world = new TestWorld();
        new GameObject("Juggler").AddComponent<Juggler>();
        Juggler.Execute();
        Application.StreamingAssetsPath = ShippedBuild.StreamingAssets();
        Application.PersistentDataPath = _data;
    }

    public void Dispose()
    {
        // The world goes first, while its paths are still valid; the data folder is deleted last,
        // when nothing stepped here can still use it.
        _world.Dispose();
        Juggler.ResetForTests();
        AssetsHelper.ResetForTests();
        AudioController.ResetForTests();
        Application.StreamingAssetsPath = _savedStreamingAssets;
        Application.PersistentDataPath = _savedData;
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_main_tune_plays_and_the_first_window_is_made_from_the_main_ui_bundle()
    {
        var windows = GameObject.CreateUI("Windows").Transform;
        var content = ShippedContent.Start(windows);

        // The window and the music arrive independently, so the wait ends only when both are
        // there.
        StepUntil(() => content.FirstWindowCopy is not null && MainMusic() is { IsPlaying: true });

        var window = content.FirstWindowCopy!;
        Assert.Equal(ShippedContent.FIRST_WINDOW, window.Name); // the factory names a copy after its asset
        Assert.Same(windows, window.Transform.Parent);
        Assert.False(window.ActiveSelf);
        Assert.Equal("window_card", window.Transform.Find("Card")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.NotNull(window.Transform.Find("Card/CloseButton")!.GameObject.GetComponent<Button>());
        Assert.Equal(ShippedContent.MAIN_MUSIC, MainMusic()!.Clip!.Name);
        Assert.True(MainMusic()!.Loop);
        Assert.Empty(_world.Errors);
    }

    private static AudioSource? MainMusic() =>
        GameObject.Find("SharedAudioSources")?.GetComponentInChildren<AudioSource>();

    private void StepUntil(Func<bool> condition) => _world.StepUntil(condition, "the shipped content's opening");
}
