/*
 * Checks how AudioController plays, swaps, mutes and unloads clips on the shared sources under
 * SharedAudioSources. xUnit builds a new instance for each test, so each one starts with its own
 * AssetsWorld, a filled database and an initialised controller. A test then calls PlayClip, flips
 * a settings switch or disposes the controller, and lets frames pass through Volumes, which
 * records the fade as a list of tenths. Shared finds the source to inspect.
 */
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Settings;
using Mirelight.Core.Tests.Assets;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Audio;

/// <summary>
/// The type name matters: the shared source is looked up as App_AudioSource, so renaming this class
/// breaks Shared("App").
/// </summary>
public sealed class App : Behaviour;

public sealed class Button : Behaviour;

/// <summary>
/// Field initialisers run top to bottom before the constructor body, so _world must stay first: the
/// App object below it needs a running world.
/// </summary>
public class AudioControllerTests : IDisposable
{
    private readonly AssetsWorld _world = new(); // 0.02 s a frame: a fade step of 0.1 s is 5 frames
    private readonly SettingsController _settings = new(new GameSettings { isSoundsEnabled = true, isMusicEnabled = true });
    private readonly App _app = new GameObject("App").AddComponent<App>();

    public AudioControllerTests()
    {
        // The null entry comes before button_click_1, so the tests that play that clip also show
        // that an empty slot in the database does no harm.
        var database = new AudioDatabase { Name = "SharedAudioDatabase" };
        database.SetClipsForTests(Clip("main_scene"), Clip("chapter_scene"), null, Clip("button_click_1"));
        AudioController.AddDatabase(database);
        AudioController.Init(_settings);
    }

    public void Dispose() => _world.Dispose();

    private static AudioClip Clip(string name) => AudioClip.FromFile(name, TestSounds.Wav(60));

    /// <summary>
    /// Looks up by component type name, not object name, so b1 and b2 both lead to
    /// Button_AudioSource. A missing source fails here with a null reference, which is why the test
    /// for absence calls GameObject.Find itself.
    /// </summary>
    private static AudioSource Shared(string className) =>
        GameObject.Find("SharedAudioSources/" + className + "_AudioSource")!.GetComponent<AudioSource>()!;

    /// <summary>Volumes seen at the start of each 0.1 s step.</summary>
    private List<float> Volumes(AudioSource source, int steps)
    {
        // Reading comes before stepping, so the first entry shows what the preceding call did at
        // once, and 7 entries cover 0.7 s. Rounding removes the float error of repeated tenths,
        // which the exact list comparisons would not accept.
        var seen = new List<float>();
        for (var i = 0; i < steps; i++)
        {
            seen.Add(MathF.Round(source.Volume, 2));
            _world.Step(5);
        }
        return seen;
    }

    [Fact]
    public void The_first_music_makes_the_shared_source_and_fades_in_to_its_volume_in_steps_of_a_tenth()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, true);

        var source = Shared("App");
        Assert.Equal("main_scene", source.Clip!.Name);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        // The first reading is already 0.1 because the fade takes its first step inside PlayClip.
        // Six steps reach 0.6, and the repeated 0.6 shows that the fade stops there.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.6f], Volumes(source, 7));
        Assert.Single(GameObject.Find("SharedAudioSources")!.Transform.Children);
    }

    [Fact]
    public void A_new_music_fades_the_old_one_down_for_a_second_then_fades_in()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, true);
        var source = Shared("App");
        Volumes(source, 7);

        AudioController.PlayClip(_app, "chapter_scene", 0.5f, true, AudioController.EType.Music, true);
        // From 0.6 the first step down is immediate, giving 0.5, and silence comes at the sixth
        // reading. The old clip still holds the source until the full second (10 readings) is
        // over; only then does the new one start at 0.1.
        Assert.Equal([0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f, 0f, 0f, 0f, 0f], Volumes(source, 10));
        Assert.Equal("chapter_scene", source.Clip!.Name);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f], Volumes(source, 5));
    }

    [Fact]
    public void The_music_switch_fades_out_and_back_in_to_seven_tenths()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, false);
        var source = Shared("App");
        Volumes(source, 7);

        // Setting the property is enough: the controller reacts to the settings object it got in
        // Init. The source stops within the 10 readings, that is one second.
        _settings.IsMusicEnabled = false;
        Volumes(source, 10);
        Assert.False(source.IsPlaying);

        _settings.IsMusicEnabled = true;
        Assert.True(source.IsPlaying);
        // Playback restarts from the beginning instead of resuming, and the fade now ends at 0.7,
        // not at the 0.6 given to PlayClip.
        Assert.Equal(0f, source.Time);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.7f], Volumes(source, 8));
    }

    [Fact]
    public void The_sound_switch_stops_shared_sound_sources_and_later_sounds_stay_silent()
    {
        var first = new GameObject("b1").AddComponent<Button>();
        var second = new GameObject("b2").AddComponent<Button>();
        AudioController.PlayClip(first, "button_click_1", 1f, false, AudioController.EType.Sound, false);
        AudioController.PlayClip(second, "button_click_1", 1f, false, AudioController.EType.Sound, false);
        var shared = Shared("Button");
        Assert.True(shared.IsPlaying);
        // Two Button components on different objects share one source, so there is a single child.
        Assert.Single(GameObject.Find("SharedAudioSources")!.Transform.Children);

        _settings.IsSoundsEnabled = false;
        Assert.False(shared.IsPlaying);
        // With sounds off, PlayClip must not start the source, yet the clip stays assigned.
        AudioController.PlayClip(first, "button_click_1", 1f, false, AudioController.EType.Sound, false);
        Assert.False(shared.IsPlaying);
        Assert.Equal("button_click_1", shared.Clip!.Name);
    }

    [Fact]
    public void An_unknown_clip_clears_the_source_and_an_empty_catalog_plays_nothing()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, false);
        AudioController.PlayClip(_app, "nothing", 0.6f, true, AudioController.EType.Music, false);
        // An unknown name does not leave the earlier music in place: the clip becomes null.
        Assert.Null(Shared("App").Clip);

        AudioController.RemoveDatabase("SharedAudioDatabase");
        var button = new GameObject("b").AddComponent<Button>();
        AudioController.PlayClip(button, "button_click_1", 1f, false, AudioController.EType.Sound, false);
        // With no database left, the call returns before it creates a source for Button.
        Assert.Null(GameObject.Find("SharedAudioSources/Button_AudioSource"));
    }

    [Fact]
    public void Dispose_then_init_restarts_the_music_at_seven_tenths_without_a_new_play()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, false);
        var source = Shared("App");
        Volumes(source, 7);

        AudioController.Dispose();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
        // The first Init succeeds because Dispose came before it; the second one throws. The fade
        // checked below comes from that first Init.
        Assert.Equal("AudioController already initialized!", Record.Exception(() => { AudioController.Init(_settings); AudioController.Init(_settings); })!.Message);
        Assert.Equal(0.7f, Volumes(source, 8)[^1]);
    }

    [Fact]
    public void Unload_with_destruction_drops_the_shared_source_and_the_next_play_makes_a_new_one()
    {
        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, false);
        var source = Shared("App");

        Assert.True(AudioController.UnloadClip(_app, true));
        Assert.Null(source.Clip);
        // The clip is cleared at once, but the source object is only checked as gone after a frame
        // has passed.
        _world.Step();
        Assert.False(EngineObject.Exists(source));

        AudioController.PlayClip(_app, "main_scene", 0.6f, true, AudioController.EType.Music, false);
        Assert.NotSame(source, Shared("App"));
    }

    [Fact]
    public void Errors_are_logged_for_a_missing_database_source_or_an_early_dispose()
    {
        AudioController.AddDatabase(null);
        // The cast selects the overload that takes a source directly; a bare null would not say
        // which one is meant.
        AudioController.PlayClip((AudioSource?)null, "intro", 1f, false, AudioController.EType.Sound);
        AudioController.Dispose();
        // The constructor's Init makes the first Dispose valid, so only this second call logs the
        // "not initialized" error.
        AudioController.Dispose();

        Assert.Contains(_world.World.Errors, e => e.EndsWith("Can't add AudioDatabase, target AudioDatabase is null"));
        Assert.Contains(_world.World.Errors, e => e.EndsWith("Can't play audio clip intro, AudioSource is null"));
        Assert.Contains(_world.World.Errors, e => e.EndsWith("AudioController not initialized!"));
    }
}
