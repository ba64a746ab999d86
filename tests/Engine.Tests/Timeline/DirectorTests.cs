/*
 * Drives a timeline director frame by frame and compares what it did with exact logs. Signals
 * arrive in the world's journal as a letter and a frame number, while clip and mixer events land
 * in the static lists of ProbeTrack. A test builds a timeline, hands it to the director with Play,
 * advances the world in steps of 0.25 s and then reads the logs. Between them the tests cover
 * signal timing under the wrap modes, clip blending, and the life of the playable graph through
 * pause, stop, replay, disabling and destruction.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Mirelight.Engine.Timeline;

namespace Mirelight.Engine.Tests.Timeline;

public sealed class DirectorTests : IDisposable
{
    private readonly TimelineWorld _world = new();

    /// <summary>
    /// ProbeTrack's lists are static and outlive a test, while xUnit makes a new instance of this
    /// class for each test case. Without the reset, entries of an earlier case would break the
    /// exact comparisons.
    /// </summary>
    public DirectorTests() => ProbeTrack.Reset();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Frames of 0.25 s, scaled to <paramref name="frame"/> scaled seconds. Markers "A@0" (a suffix r: retroactive, o: once); jumps "3>0.5": after frame 3 set the time
    /// to 0.5. Expected: each signal's first letter and the frame it fired in.
    /// </summary>
    [Theory]
    [InlineData("Hold", 0.25, 0, "A@0,B@0.5,G@1", "", 6, "A1 B2 G4")]
    [InlineData("Loop", 0.25, 0, "A@0,B@0.5,G@1", "", 6, "A1 B2 G4 A4 B6")]
    [InlineData("None", 0.25, 0, "A@0,B@0.5,G@1", "", 6, "A1 B2 G4")]
    [InlineData("Loop", 0.75, 0, "A@0,B@0.5,G@1", "", 2, "A1 B1 G2 A2 B2")]
    [InlineData("Loop", 0.25, 0, "A@0,B@0.5o,G@1", "", 10, "A1 B2 G4 A4 G8 A8")]
    [InlineData("Hold", 0.25, 0.6, "A@0r,B@0.5,G@1", "", 3, "A1 G2")]
    [InlineData("Hold", 0.25, 0, "A@0,B@0.5,G@1", "3>0.5", 6, "A1 B2 B4 G5")]
    [InlineData("Hold", 0.25, 0, "A@0,B@0.5,G@1", "1>0.9", 4, "A1 G2")]
    [InlineData("Hold", 0.25, 0, "A@0", "", 3, "A1")]
    [InlineData("Loop", 0.25, 0, "A@0", "", 3, "A1")]
    public void Signals_fire_once_for_every_crossing_of_their_time(string wrap, double frame, double start, string markers, string jumps, int frames, string expected)
    {
        var world = _world;
        // A world frame is 0.25 s unscaled, so a row asking for 0.75 runs at a time scale of 3.
        world.World.Loop.Clock.TimeScale = (float)(frame / 0.25); // directors play on the scaled clock
        var builder = TimelineBuilder.Create("Signals");
        var track = builder.Track<SignalTrack>("Signals");
        foreach (var marker in markers.Split(','))
        {
            var parts = Regex.Match(marker, @"^(\w)@([\d.]+)([ro]*)$").Groups;
            var flags = parts[3].Value;
            track.Signal(double.Parse(parts[2].Value, CultureInfo.InvariantCulture), SignalJournal.NAMES.First(n => n[0] == parts[1].Value[0]),
                retroactive: flags.Contains('r'), emitOnce: flags.Contains('o'));
        }
        var director = world.Director;
        director.ExtrapolationMode = Enum.Parse<DirectorWrapMode>(wrap);
        director.Time = start;
        director.Play(builder.Build());
        // The empty string is handled apart because splitting it yields one empty entry, which
        // int.Parse would reject.
        var jumpsAfter = jumps.Length == 0 ? [] : jumps.Split(',').Select(j => j.Split('>')).ToDictionary(j => int.Parse(j[0], CultureInfo.InvariantCulture), j => double.Parse(j[1], CultureInfo.InvariantCulture));

        for (var i = 1; i <= frames; i++)
        {
            world.Step();
            // The jump comes after the step, so the next frame plays on from the target. With
            // "3>0.5", frame 4 runs from 0.5 to 0.75 and fires B again, as a marker exactly at the
            // target counts; with "1>0.9" B is leapt over and stays silent.
            if (jumpsAfter.TryGetValue(i, out var target))
                director.Time = target;
        }

        // The timeline ends at its last marker, 1 in most rows. Looping at 0.75 a frame, frame 2
        // goes from 0.75 to 1.5, which wraps to 0.5: it passes 1, then 0, then 0.5, hence "G2 A2
        // B2". With the lone marker at 0 the length is zero, and even Loop fires it once.
        Assert.Equal(expected, string.Join(' ', world.Journal.Calls));
    }

    [Fact]
    public void Wrap_mode_none_stops_after_the_last_frame_and_hold_stays_on_it()
    {
        var timeline = TimelineBuilder.Create("Short").Track<SignalTrack>("Signals").Signal(1, "Gamma").Build();
        _world.Director.ExtrapolationMode = DirectorWrapMode.None;
        _world.Director.Play(timeline);
        _world.Step(4);
        Assert.Equal(PlayState.Paused, _world.Director.State);
        Assert.Null(_world.Director.PlayableGraph);
        Assert.Equal(0d, _world.Director.Time);

        _world.Director.ExtrapolationMode = DirectorWrapMode.Hold;
        _world.Director.Play();
        _world.Step(6);
        Assert.Equal(PlayState.Playing, _world.Director.State);
        Assert.Equal(1d, _world.Director.Time);
        // The frame count runs on across both plays. The first reaches 1 in frame 4 and rewinds to
        // 0; the second gets there in frame 8, and frames 9 and 10 rest on the end without firing
        // again.
        Assert.Equal(["G4", "G8"], _world.Journal.Calls);
    }

    [Fact]
    public void A_signal_that_replaces_the_timeline_ends_the_old_one_s_signals_and_the_new_one_plays_from_its_start()
    {
        var first = TimelineBuilder.Create("First").Track<SignalTrack>("Signals").Signal(0.5, "Alpha").Signal(0.5, "Beta").Build();
        var second = TimelineBuilder.Create("Second").Track<SignalTrack>("Signals").Signal(0, "Gamma").Build();
        _world.Journal.During = name =>
        {
            // The hook also runs for Gamma, the second timeline's own signal; without this check
            // that signal would restart its timeline.
            if (name != "Alpha")
                return;
            // Play keeps the director's time, so without this the second timeline would start past
            // its marker at 0, which is not retroactive, and Gamma would not fire.
            _world.Director.Time = 0;
            _world.Director.Play(second);
        };
        _world.Director.Play(first);

        _world.Step(3);

        // Beta is due in the same frame as Alpha but belongs to the replaced timeline, so it is
        // dropped. The new timeline gets its first frame in the next step, hence G3 rather than
        // G2.
        Assert.Equal(["A2", "G3"], _world.Journal.Calls);
        Assert.Same(second, _world.Director.PlayableAsset);
    }

    [Fact]
    public void Clip_weights_and_play_states_follow_the_play_head_through_edges_and_blends()
    {
        // c0 [0, 1), c1 [0.5, 1.5): they blend over their overlap; c1 reaches the end and stays in under hold.
        var timeline = TimelineBuilder.Create("Blend")
            .Track<ProbeTrack>("Probe")
            .Clip<ProbeClip>(0, 1, c => c.template.label = "c0")
            .Clip<ProbeClip>(0.5, 1, c => c.template.label = "c1")
            .Build();
        _world.Director.Play(timeline);

        _world.Step(7); // times 0.25, 0.5, 0.75, 1, 1.25, 1.5, 1.5

        var seen = ProbeTrack.Frames.Select(f => string.Join(" ", f.Select(i => $"{i.Weight:0.##}{(i.State == PlayState.Playing ? "+" : "-")}"))).ToList();
        // The overlap runs from 0.5 to 1. At 0.5 c1 already plays but weighs 0, at 0.75 the
        // weights are (0.75 - 0.5) / 0.5 = 0.5 each, and at 1 c0 is out because a clip's end is
        // exclusive.
        Assert.Equal(["1+ 0-", "1+ 0+", "0.5+ 0.5+", "0- 1+", "0- 1+", "0- 1+", "0- 1+"], seen);
        // Play times are local to the clip: c0 is first seen at 0.25, c1 exactly at its start.
        // There is no pause for c1, since hold keeps it active at the end.
        Assert.Equal(["create mixer", "create c0", "create c1", "play c0 at 0.25", "play c1 at 0", "pause c0"], ProbeTrack.Log);
    }

    [Fact]
    public void Every_play_builds_fresh_behaviour_copies_and_a_stop_leaves_nothing_behind()
    {
        var timeline = TimelineBuilder.Create("Copies").Track<ProbeTrack>("Probe").Clip<ProbeClip>(0, 2, c => c.template.label = "c").Build();
        var template = ((ProbeClip)timeline.Tracks[0].GetClips()[0].Asset).template;
        _world.Director.Play(timeline);
        _world.Step(3);
        // Kept in a local because the director lets go of its graph on Stop, and the checks below
        // need the old one.
        var graph = _world.Director.PlayableGraph!;
        var first = FirstClipBehaviour();
        Assert.Equal(3, first.processed);
        Assert.Equal(0, template.processed);
        Assert.NotSame(template, first);

        _world.Director.Stop();

        Assert.False(graph.IsValid);
        Assert.Equal(0, graph.PlayableCount);
        Assert.Null(_world.Director.PlayableGraph);
        // Clips hear the pause before anything is destroyed, and the mixer goes before its inputs.
        Assert.Equal(["pause c", "destroy mixer", "destroy c"], ProbeTrack.Log[^3..]);

        _world.Director.Play();
        _world.Step();
        var second = FirstClipBehaviour();
        Assert.NotSame(first, second);
        Assert.Equal(1, second.processed);

        _world.Director.Time = 0; // a replay while playing: a new graph from the start
        _world.Director.Play();
        _world.Step();
        Assert.Equal(["pause c", "destroy mixer", "destroy c", "create mixer", "create c", "play c at 0.25"], ProbeTrack.Log[^6..]);
        Assert.NotSame(second, FirstClipBehaviour());
        Assert.Equal(0.25, _world.Director.Time);

        // Assigning another asset is enough to tear down the running graph; no Stop is needed.
        _world.Director.PlayableAsset = TimelineBuilder.Create("Other").Track<SignalTrack>("Signals").Build();
        Assert.Equal("destroy c", ProbeTrack.Log[^1]);
        Assert.Null(_world.Director.PlayableGraph);
    }

    [Fact]
    public void A_paused_director_holds_its_time_and_its_clips_hear_the_pause_and_the_resume()
    {
        var timeline = TimelineBuilder.Create("Pause").Track<ProbeTrack>("Probe").Clip<ProbeClip>(0, 2, c => c.template.label = "c").Build();
        _world.Director.Play(timeline);
        _world.Step(2);
        _world.Director.Pause();
        _world.Step(3);
        Assert.Equal(0.5, _world.Director.Time);
        _world.Director.Play();
        _world.Step();
        Assert.Equal(0.75, _world.Director.Time);
        // The filter on "p" keeps the play and pause entries and drops "create". The resume is
        // reported at the held time 0.5, although the frame that follows moves the director to
        // 0.75.
        Assert.Equal(["play c at 0.25", "pause c", "play c at 0.5"], ProbeTrack.Log.Where(l => l.StartsWith("p", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_director_waits_and_a_destroyed_one_destroys_its_graph()
    {
        var timeline = TimelineBuilder.Create("Wait").Track<ProbeTrack>("Probe").Clip<ProbeClip>(0, 2, c => c.template.label = "c").Build();
        _world.Director.Play(timeline);
        _world.Step();
        _world.Director.Enabled = false;
        _world.Step(2);
        Assert.Equal(0.25, _world.Director.Time);
        _world.Director.Enabled = true;
        _world.Step();
        Assert.Equal(0.5, _world.Director.Time);

        Mirelight.Engine.Objects.EngineObject.Destroy(_world.Stage);
        // The log is read after one more step, so the test holds whether the destruction happens
        // at once or during the frame.
        _world.Step();
        Assert.Equal("destroy c", ProbeTrack.Log[^1]);
    }

    /// <summary>
    /// Returns the behaviour made last, which belongs to the newest graph. It fits only timelines
    /// with a single probe clip; with more, it would return the last clip's behaviour.
    /// </summary>
    private static ProbeBehaviour FirstClipBehaviour() => ProbeTrack.Behaviours[^1];
}
