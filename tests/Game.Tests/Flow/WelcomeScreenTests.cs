/*
 * Checks the welcome screen's progress bar frame by frame in a world that moves only when stepped.
 * The constructor attaches tweens and the Juggler to that world and builds the screen from a small
 * template. Some tests set the bar directly; others give the screen a half-finished process or a
 * scripted source, step some frames, and check what was sampled and drawn. FRAMES_BETWEEN_SAMPLES
 * sets the pace, so tests step by it instead of a fixed number.
 */
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Flow;

/// <summary>The welcome screen's bar on the manual clock: percentages, widths, the refresh rule and the final wait.</summary>
public sealed class WelcomeScreenTests : IDisposable
{
    // A screen with the parts the component works with: the bar with its filler and percentage, the version text.
    private const string SCREEN = """
        { "name": "WelcomeScreen", "rect": {},
          "components": [ { "type": "WelcomeScreen", "fields": { "_progressbar": { "ref": "Bar" }, "_versionText": { "ref": "Version" } } } ],
          "children": [
            { "name": "Bar", "rect": { "sizeDelta": [900, 72] },
              "components": [ { "type": "WelcomeProgressbar", "fields": { "_fillerRectTransform": { "ref": "Bar/Filler" }, "_text": { "ref": "Bar/Percent" } } } ],
              "children": [
                { "name": "Filler", "rect": { "sizeDelta": [135, 72] } },
                { "name": "Percent", "rect": {}, "components": [ { "type": "Label", "fields": {} } ] } ] },
            { "name": "Version", "rect": {}, "components": [ { "type": "Label", "fields": {} } ] } ] }
        """;

    private readonly TestWorld _world = new();
    private readonly WelcomeScreen _screen;

    public WelcomeScreenTests()
    {
        // The tweens run on the world's loop, so bar animations advance only with Step.
        TweenEngine.Attach(_world.Loop);
        new GameObject("Juggler").AddComponent<Juggler>();
        Juggler.Execute();
        // The template names the game's component types, so they are registered before it is
        // parsed and instantiated.
        GameTemplateTypes.Register();
        _screen = Template.Parse(SCREEN, "WelcomeScreen", assets: null).Instantiate(null).GetComponent<WelcomeScreen>()!;
        // Lets a full sampling interval pass first, since one test expects a draw straight after
        // SetLoadingProcess, with no step between.
        _world.Step(WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// 99.998 percent is cut to 99, while 99.9995 is close enough to the end to count as 100.
    /// Values outside 0 to 1 are held to 0% and 100%.
    /// </summary>
    [Theory]
    [InlineData(0.99998f, "99%")]
    [InlineData(0.999995f, "100%")]
    [InlineData(1.5f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0f, "0%")]
    public void The_percentage_is_truncated_and_reaches_100_only_at_the_end(float progress, string text)
    {
        _screen.Progressbar.SetPercentText(progress);

        Assert.Equal(text, _screen.Progressbar.PercentText);
    }

    /// <summary>
    /// The bar is 900 wide and the filler never gets narrower than its template width of 135: 0.1
    /// would give 90 and is raised to 135, while 0.5 gives 450.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 135f)]
    [InlineData(0f, 135f)]
    [InlineData(0.5f, 450f)]
    [InlineData(1f, 900f)]
    [InlineData(2f, 900f)]
    public void The_filler_width_follows_the_progress_within_its_range(float progress, float width)
    {
        _screen.Progressbar.SetProgress(progress, instantly: true);

        Assert.Equal(width, _screen.Progressbar.FillerWidth);
    }

    [Fact]
    public void The_first_sample_of_a_loading_process_jumps_and_later_growth_animates()
    {
        var (process, finishFirst) = HalfDoneProcess();
        _screen.Show();

        _screen.SetLoadingProcess(process);

        // One of two actions is done, so the first sample is 0.5, drawn at once at 450 without
        // animation.
        Assert.Equal(450f, _screen.Progressbar.FillerWidth);
        Assert.Equal("50%", _screen.Progressbar.PercentText);
        finishFirst();
        _world.Step(WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);
        // The text jumps to its new value while the width is still on its way.
        Assert.Equal("100%", _screen.Progressbar.PercentText);
        Assert.True(_screen.Progressbar.FillerWidth < 900f, "Growth after the first sample animates.");
        _world.Step(20);
        Assert.Equal(900f, _screen.Progressbar.FillerWidth);
    }

    [Fact]
    public void Progress_that_stands_still_or_goes_back_is_not_drawn_and_samples_come_at_most_every_5_frames()
    {
        // Takes the place of a download whose progress the test can move forwards and backwards at
        // will.
        var source = new ScriptedProgress { Progress = 0.3f };
        _screen.Show();
        _screen.SetLoadingProcess(HalfDoneProcess().Process);
        _world.Step(WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);
        // The bundle download takes the bar over while the start-up's tracking runs.
        _screen.EnableSpecialProgress(source);
        _world.Step(WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);
        Assert.Equal(1, source.Draws);
        // Counted from here on, so samples taken during the setup don't enter the range check
        // below.
        var samples = source.Samples;

        _world.Step(20);
        // The last drawn value is 0.3. Neither the fall to 0.2 nor the rise to 0.301 may be drawn.
        source.Progress = 0.2f;
        _world.Step(10);
        source.Progress = 0.301f;
        _world.Step(10);
        Assert.Equal(1, source.Draws);
        // The three steps above make 40 frames, which bounds the number of samples; the lower
        // bound shows that sampling went on though nothing was drawn.
        Assert.InRange(source.Samples - samples, 2, 40 / WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);

        // Growth of 0.01 over the last drawn 0.3 is enough for a draw, unlike the 0.001 before it.
        source.Progress = 0.31f;
        _world.Step(WelcomeScreen.ProgressUpdater.FRAMES_BETWEEN_SAMPLES);
        Assert.Equal(2, source.Draws);
    }

    [Fact]
    public void A_closed_screen_samples_its_loading_process_but_draws_nothing()
    {
        var (process, _) = HalfDoneProcess();
        _screen.Hide();

        _screen.SetLoadingProcess(process);
        _world.Step(10);

        // Still the template's own width, and the text was never set.
        Assert.Equal(135f, _screen.Progressbar.FillerWidth);
        Assert.Equal(string.Empty, _screen.Progressbar.PercentText);
    }

    [Fact]
    public void The_final_animation_is_waited_for_on_the_unscaled_clock()
    {
        var done = 0;
        // With the time scale at 0, scaled time stands still, so the wait can end only if it runs
        // on unscaled time.
        Time.TimeScale = 0f;
        _screen.Progressbar.SetProgress(1f, instantly: false);

        _screen.Progressbar.WaitTillAnimationComplete(() => done++);
        // After 15 frames the animation is still running; by 25 it has finished.
        _world.Step(15);
        Assert.Equal(0, done);
        _world.Step(10);
        Assert.Equal(1, done);

        // Nothing is animating any more, so the callback must run within the call itself, with no
        // step.
        _screen.Progressbar.WaitTillAnimationComplete(() => done++);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// Returns a started process that stands at half: its first action finishes at once and the
    /// second waits. Calling FinishFirst completes that waiting action and so the whole process.
    /// </summary>
    private static (Process Process, Action FinishFirst) HalfDoneProcess()
    {
        Action? finish = null;
        var process = new SerialProcess(false, "test");
        process.AddAsyncAction(done => done());
        process.AddAsyncAction(done => finish = done);
        // Execute runs the second action, which stores its done callback in finish; the returned
        // delegate relies on that having happened.
        process.Execute(null);
        return (process, () => finish!());
    }

    private sealed class ScriptedProgress : WelcomeScreen.IProgressProvider
    {
        public float Progress { get; set; }
        public int Samples { get; private set; }
        public int Draws { get; private set; }

        public float GetCurrentProgressForWelcomeScreen()
        {
            Samples++;
            return Progress;
        }

        public string? GetCurrentProgressTextForWelcomeScreen(float currentProgress)
        {
            // The text is asked for only when the bar is drawn, so these calls count draws, while
            // calls for the progress count samples.
            Draws++;
            return "text";
        }
    }
}
