/*
 * Covers how timelines are stored, loaded, checked and bound. One test packs a timeline, a sound
 * and a template into an in-memory bundle, instantiates the template and watches its director
 * play. Others feed broken documents to the loader or bad names to the builder and expect errors
 * that carry the offending name. The last two read a built timeline's properties back and compare
 * an explicit binding with a path that finds nothing.
 */
using System.Text;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timeline;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Timeline;

public sealed class TimelineBundleTests : IDisposable
{
    /// <summary>
    /// Needed even where a test never touches it: creating the world runs its static constructor,
    /// which registers the probe kinds and the signals that the documents and builders here name.
    /// </summary>
    private readonly TimelineWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_template_s_director_plays_its_bundle_s_timeline_headless_switching_objects_on_and_sounds_at_their_times()
    {
        var timeline = TimelineBuilder.Create("Opening")
            .Track<ActivationTrack>("Lamp", "Room/Lamp").Clip<ActivationPlayableAsset>(0.5, 1)
            .Track<AudioTrack>("Sound", "Room").Clip<AudioPlayableAsset>(0.25, 1, a => a.clip = "chime")
            .Track<SignalTrack>("Cue").Signal(1, "Gamma");
        var writer = new BundleWriter("level", 1);
        // The builder's document goes in as bytes without Build, so the timeline the director
        // plays has been read back from the bundle.
        writer.AddAsset("Opening", "timeline", "Opening.timeline.json", timeline.ToDocument());
        writer.AddAsset("chime", "audio", "chime.wav", TestSounds.Wav(2));
        writer.AddAsset("Stage", "template", "Stage.template.json", Encoding.UTF8.GetBytes("""
            { "name": "Stage", "components": [ { "type": "PlayableDirector", "fields": {
                "_playableAsset": { "asset": "Opening" }, "_playOnAwake": true, "_extrapolationMode": "None" } } ],
              "children": [ { "name": "Room", "components": [ { "type": "AudioSource" } ],
                              "children": [ { "name": "Lamp", "active": false } ] } ] }
            """));
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray());

        var stage = bundle.LoadAsset<Template>("Stage")!.Instantiate();
        // The template brings its own director, so the journal must sit on this stage; the one in
        // the test world belongs to another object. Adding it after Instantiate loses nothing, as
        // the signal is due at 1 s.
        var journal = stage.AddComponent<SignalJournal>();
        var lamp = stage.Transform.Find("Room/Lamp")!.GameObject;
        var source = stage.Transform.Find("Room")!.GameObject.GetComponent<AudioSource>()!;

        var seen = new List<(bool Lamp, bool Sound)>();
        for (var i = 1; i <= 7; i++)
        {
            // Set by hand because the loop steps the inner world directly. TimelineWorld.Step
            // would number the frames of its own journal, not of this one.
            journal.Frame = i;
            _world.World.Step();
            seen.Add((lamp.ActiveSelf, source.Clip is not null && source.IsPlaying));
        }

        // Frames at 0.25 s: the sound spans [0.25, 1.25), the lamp [0.5, 1.5) and stays on after the last frame.
        Assert.Equal([(false, true), (true, true), (true, true), (true, true), (true, false), (true, false), (true, false)], seen);
        Assert.Equal(["G4"], journal.Calls);
        // The lamp's clip ends last, at 0.5 + 1 = 1.5, so the timeline is over in frame 6. Wrap
        // mode None then drops the graph, which is why the lamp staying on in frame 7 is a lasting
        // effect and not a held clip.
        Assert.Null(stage.GetComponent<PlayableDirector>()!.PlayableGraph);
        bundle.Unload(true);
    }

    [Theory]
    [InlineData("""{"tracks":[{"kind":"CameraShakeTrack","name":"Shake"}]}""", "CameraShakeTrack")]
    [InlineData("""{"tracks":[{"kind":"ActivationTrack","clips":[{"kind":"ConfettiClip","start":0,"duration":1}]}]}""", "ConfettiClip")]
    [InlineData("""{"tracks":[{"kind":"SignalTrack","markers":[{"time":1,"signal":"OpenShop"}]}]}""", "OpenShop")]
    [InlineData("""{"tracks":[{"kind":"SignalTrack","clips":[{"kind":"ActivationPlayableAsset","start":0,"duration":1}]}]}""", "ActivationPlayableAsset")]
    [InlineData("""{"tracks":[{"kind":"AudioTrack","clips":[{"kind":"AudioPlayableAsset","start":0,"duration":1,"fields":{"clip":"missing_tune"}}]}]}""", "missing_tune")]
    [InlineData("""{"tracks":[{"kind":"ProbeTrack","clips":[{"kind":"ProbeClip","start":-1,"duration":1}]}]}""", "start")]
    public void A_document_naming_what_is_not_registered_or_not_there_fails_when_it_loads_with_the_name(string document, string named)
    {
        var writer = new BundleWriter("bad", 1);
        writer.AddAsset("Broken", "timeline", "Broken.timeline.json", Encoding.UTF8.GetBytes(document));
        // Opening the bundle has to succeed with a bad document inside; the document is checked
        // when the asset is asked for.
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray());

        // The rows cover an unknown track, clip and signal, a known clip on a track that does not
        // take it, a sound the bundle lacks, and a negative start. All surface as the same
        // exception type.
        var error = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<TimelineAsset>("Broken"));

        Assert.Contains(named, error.Message);
        // The message must also name the asset, so that the faulty document can be found in a
        // bundle holding many.
        Assert.Contains("Broken", error.Message);
        bundle.Unload(true);
    }

    [Fact]
    public void The_builder_refuses_unregistered_names_as_they_are_written()
    {
        var builder = TimelineBuilder.Create("Checked");
        // The exception comes from the very call that passes the bad name, before any Build.
        Assert.Contains("OpenShop", Assert.Throws<TimelineFormatException>(() => builder.Track<SignalTrack>("Cue").Signal(1, "OpenShop")).Message);
        Assert.Contains("UnlistedTrack", Assert.Throws<TimelineFormatException>(() => builder.Track<UnlistedTrack>("Odd")).Message);
        // ProbeClip is a registered kind; it is refused here because an activation track does not
        // take it.
        Assert.Contains("ProbeClip", Assert.Throws<TimelineFormatException>(() => builder.Track<ActivationTrack>("Lamp").Clip<ProbeClip>(0, 1)).Message);
    }

    [Fact]
    public void A_built_timeline_reads_back_with_its_clips_names_blends_fields_and_markers()
    {
        var built = TimelineBuilder.Create("Round")
            .Duration(4)
            .Track<ProbeTrack>("Probe", "A/B")
            .Clip(0.5, 1, new ProbeClip { template = { label = "first" } }, "First", easeIn: 0.25)
            .Signal(2, "Beta", retroactive: true, emitOnce: true)
            .Build();

        var track = Assert.IsType<ProbeTrack>(Assert.Single(built.Tracks));
        var clip = Assert.Single(track.GetClips());
        var marker = Assert.Single(track.GetMarkers());
        // The explicit duration of 4 must win over the content, which ends at 2 with the marker
        // (the clip ends at 1.5).
        Assert.Equal(("Probe", "A/B", 4d), (track.Name, track.BindingPath, built.Duration));
        Assert.Equal((0.5, 1d, "First", 0.25), (clip.Start, clip.Duration, clip.DisplayName, clip.EaseInDuration));
        Assert.Equal("first", ((ProbeClip)clip.Asset).template.label);
        Assert.Equal(("Beta", 2d, true, true), (marker.Signal.Name, marker.Time, marker.Retroactive, marker.EmitOnce));
    }

    [Fact]
    public void A_binding_set_on_the_director_wins_over_the_path_and_a_missing_path_binds_nothing_with_a_warning()
    {
        var timeline = TimelineBuilder.Create("Bind")
            .Track<ActivationTrack>("Lamp", "Nowhere").Clip<ActivationPlayableAsset>(0, 1)
            .Track<ActivationTrack>("Other", "Nowhere").Clip<ActivationPlayableAsset>(0, 1)
            .Build();
        // Not parented to the stage, so no path from the director could find it; it can be
        // switched on only through the binding.
        var lamp = new GameObject("Lamp");
        lamp.SetActive(false);
        // The key is the track object of this built timeline, so the binding has to be made after
        // Build and before Play.
        _world.Director.SetGenericBinding(timeline.Tracks[0], lamp);

        _world.Director.Play(timeline);
        _world.Step();

        Assert.True(lamp.ActiveSelf);
        // Both tracks share the path 'Nowhere', so the track's name is needed to tell which of
        // them stayed unbound.
        Assert.Contains(_world.World.LogEntries, e => e.Text.Contains("'Nowhere'", StringComparison.Ordinal) && e.Text.Contains("Other", StringComparison.Ordinal));
    }

    /// <summary>
    /// Must stay out of TimelineKinds: the builder test relies on this type being unregistered.
    /// </summary>
    private sealed class UnlistedTrack : TrackAsset;
}
