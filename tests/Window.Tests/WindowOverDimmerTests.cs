/*
 * Plays a tap through the HUD and window code in a real window and checks the screen before,
 * during and after a window is open. Scene builds the canvas, the panel with its button and a
 * window manager with two layers; the button's listener tints the panel and opens the card window.
 * The scripted pointer queues taps, and each wait covers the tap's two frames plus the dimmer's
 * fade. Screenshots are taken while the run is alive and compared after it has ended, once the
 * error log is known to be empty.
 */
using System.Numerics;
using System.Reflection;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Core.Juggler;

namespace Mirelight.Window.Tests;

/// <summary>
/// A HUD panel and the window layers in a real window: a tap on the panel's button tints the panel and opens a
/// window over the dimmer; a tap on the dimmer closes it again.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class WindowOverDimmerTests : IDisposable
{
    // Long enough for the dimmer's fade in (0.2 s) or out (0.15 s) at 0.02 s a frame, with frames to spare.
    private const int FADE_FRAMES = 15;

    private static readonly Color _background = Color.FromHex("#F2EEE4");
    private static readonly Color _panelIdle = Color.FromHex("#3A7BD5");
    private static readonly Color _panelActive = Color.FromHex("#2ECC71");
    private static readonly Color _buttonFace = Color.FromHex("#F5C542");
    private static readonly Color _card = Color.FromHex("#E74C3C");

    // Virtual-screen rectangles (1080 x 1920, y up).
    private static readonly Rect _panelRect = new(90, 1500, 900, 300);
    private static readonly Rect _buttonRect = new(710, 1550, 240, 200);
    private static readonly Rect _cardRect = new(190, 660, 700, 600);
    private static readonly Vector2 _onPanel = new(250, 1650);
    private static readonly Vector2 _onButton = _buttonRect.Center;
    /// <summary>
    /// Below the card, left of it, and above the panel: none is covered by the card or the panel,
    /// so each shows the background, dimmed or not.
    /// </summary>
    private static readonly Vector2[] _onBackground = [new(540, 300), new(60, 1200), new(1020, 1880)];

    /// <summary>
    /// Filled by RecordProblem with errors, exceptions and failed assertions; warnings and plain
    /// messages do not fail the test.
    /// </summary>
    private readonly List<string> _problems = [];
    private readonly DisplayFixture _display;

    public WindowOverDimmerTests(DisplayFixture display)
    {
        _display = display;
        // The event belongs to the Log class and outlives this instance, so Dispose must take the
        // handler off again or it would go on recording during later tests.
        Log.MessageReceived += RecordProblem;
    }

    public void Dispose()
    {
        Log.MessageReceived -= RecordProblem;
    }

    [SkippableFact]
    public void A_tap_on_the_panels_button_tints_the_panel_and_opens_a_window_over_the_dimmer_which_a_tap_on_the_dimmer_closes()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        // Declared outside the using block because they are compared after the window is gone.
        Screenshot first, second, third;
        using (var run = new WindowRun(_display.Display!, scriptedPointer: true))
        {
            var loop = run.Loop;
            var pointer = run.Pointer!;
            // Both systems are attached to the loop before the scene is built, so they are in
            // place for the first frame.
            TweenEngine.Attach(loop);
            AnimatorSystem.Attach(loop);
            var scene = Scene.Build();
            try
            {
                loop.Run(3);
                first = run.Capture("before");

                pointer.Tap(_onButton);
                // One frame for the press, one for the release, then 15 frames or 0.3 s, longer
                // than the 0.2 s fade in.
                loop.Run(2 + FADE_FRAMES);
                Assert.Equal(1, scene.Button.Clicks);
                Assert.Equal(BaseWindow.WindowState.Open, scene.Window.State);
                second = run.Capture("open");

                // The dimmer lies over the panel's button: the tap closes the window and never reaches the button.
                pointer.Tap(_onButton);
                loop.Run(2 + FADE_FRAMES);
                // Still 1 from the first tap; a 2 here would mean that the dimmer let the press
                // through.
                Assert.Equal(1, scene.Button.Clicks);
                Assert.Equal(BaseWindow.WindowState.Closed, scene.Window.State);
                third = run.Capture("closed");
            }
            finally
            {
                // Runs even when an assertion fails, and before the using block closes the run
                // that the scene lives in.
                scene.Dispose();
            }
        }
        // Checked after the scene and the run are disposed, so errors logged while they shut down
        // count as well.
        Assert.Empty(_problems);

        AssertScene(first, _panelIdle, dimmed: false, "before the tap");
        WindowRun.AssertShows(first, _cardRect.Center, _background, "no card before the tap");

        AssertScene(second, _panelActive, dimmed: true, "with the window open");
        WindowRun.AssertShows(second, _cardRect.Center, _card, "the card over the dimmer");
        // The point (200, 1250), 10 units inside the corner, shows that the card has its full size
        // and not just a lit centre.
        WindowRun.AssertShows(second, new Vector2(_cardRect.X + 10, _cardRect.YMax - 10), _card, "the card's top-left corner over the dimmer");

        // The panel stays tinted: the listener sets the colour when the button is clicked and
        // nothing sets it back.
        AssertScene(third, _panelActive, dimmed: false, "after the window closed");
        WindowRun.AssertShows(third, _cardRect.Center, _background, "no card after the window closed");
    }

    private void RecordProblem(string text, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert)
            _problems.Add($"{type}: {text}");
    }

    /// <summary>The background, the panel and its button, each as drawn or under the dimmer's 70% black.</summary>
    private static void AssertScene(Screenshot shot, Color panel, bool dimmed, string when)
    {
        // Blends towards black by the dimmer's own full alpha, so the expected colours follow that
        // constant. At 70% a channel of 242 becomes about 73.
        Color Seen(Color color) => dimmed ? Color.Lerp(color, Color.Black, WindowsHider.FULL_ALPHA) : color;
        var look = dimmed ? "dimmed " : "";
        foreach (var point in _onBackground)
            WindowRun.AssertShows(shot, point, Seen(_background), $"the {look}background {when}");
        WindowRun.AssertShows(shot, _onPanel, Seen(panel), $"the {look}panel {when}");
        // Near the button's lower-left corner, 20 units in from both edges.
        WindowRun.AssertShows(shot, new Vector2(_buttonRect.X + 20, _buttonRect.Y + 20), Seen(_buttonFace), $"the {look}panel's button {when}");
    }

    /// <summary>The canvas: background, the HUD panel with its button, then the window layers over them.</summary>
    private sealed class Scene
    {
        private readonly CardWindows _windows;
        private readonly HudPanel _panel;

        private Scene(CardWindows windows, HudPanel panel, HudButton button, CardWindow window)
        {
            _windows = windows;
            _panel = panel;
            Button = button;
            Window = window;
        }

        public HudButton Button { get; }
        public CardWindow Window { get; }

        public static Scene Build()
        {
            new GameObject("Juggler").AddComponent<Juggler>();
            Juggler.Execute();
            var canvas = WindowRun.CanvasOver(_background);

            var panelObject = WindowRun.Place("HudPanel", canvas, _panelRect).GameObject;
            var face = panelObject.AddComponent<Image>();
            face.Color = _panelIdle;
            // Place takes a rectangle relative to its parent, so the panel's corner is subtracted:
            // (710, 1550) on the screen becomes (620, 50) in the panel.
            var buttonObject = WindowRun.Place("OpenButton", panelObject.RectTransform!, _buttonRect with { X = _buttonRect.X - _panelRect.X, Y = _buttonRect.Y - _panelRect.Y }).GameObject;
            buttonObject.AddComponent<Image>().Color = _buttonFace;
            buttonObject.AddComponent<Button>();
            var button = buttonObject.AddComponent<HudButton>();
            var panel = panelObject.AddComponent<HudPanel>();
            panel.Show(null);

            // The layers are added to the canvas after the panel and so lie over it, which lets
            // the dimmer cover the panel and take its taps.
            var windows = new CardWindows(Layer("Windows", canvas), Layer("PendingWindows", canvas));
            var window = CardWindow.Create();
            // Works alongside HudButton.PerformOnClick: that one counts the click, this one
            // produces what the screenshots show.
            button.AddListener(_ =>
            {
                face.Color = _panelActive;
                windows.Open(window, true, null, false);
            });
            return new Scene(windows, panel, button, window);
        }

        /// <summary>Disposes what must be disposed before it is destroyed.</summary>
        public void Dispose()
        {
            _windows.Dispose();
            _panel.Dispose();
        }

        private static Transform Layer(string name, RectTransform canvas)
        {
            var layer = GameObject.CreateUI(name, canvas).RectTransform!;
            // Fills the canvas, so a window stretched inside the layer covers the whole virtual
            // screen.
            layer.Stretch();
            return layer;
        }
    }

    private sealed class CardWindows(Transform windows, Transform pending) : WindowManager(windows, pending);

    private sealed class HudPanel() : BasePanel(null);

    private sealed class HudButton : BaseButton
    {
        /// <summary>
        /// Lets the test tell a tap that reached the button from one that the dimmer took.
        /// </summary>
        public int Clicks { get; private set; }

        protected override void PerformOnClick() => Clicks++;
    }

    /// <summary>A full-screen window with a coloured card; it shows and hides at once, the dimmer fades.</summary>
    private sealed class CardWindow : BaseWindow
    {
        public static CardWindow Create()
        {
            var go = GameObject.CreateUI("CardWindow");
            // Made inactive before the window component is added, and Create never activates it;
            // that is left to opening the window.
            go.SetActive(false);
            go.RectTransform!.Stretch();
            // The field set next is looked up on BaseWindow itself, because reflection does not
            // find a base class's private fields through a derived type. If the field is renamed,
            // the lookup gives null and this method throws.
            var window = go.AddComponent<CardWindow>();
            // A template would set the window's canvas group; the field is the base's own.
            typeof(BaseWindow).GetField("_canvasGroup", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(window, go.AddComponent<CanvasGroup>());
            // The window is stretched over the full screen, so the card's virtual-screen rectangle
            // can be used unchanged as its place in the parent.
            WindowRun.Place("Card", go.RectTransform, _cardRect).GameObject.AddComponent<Image>().Color = _card;
            return window;
        }

        protected override void PrepareForAnimation()
        {
        }

        protected override void BeginShow()
        {
        }

        /// <summary>
        /// Reports completion within the same call, as hiding does, so the window adds no time of
        /// its own and the frames waited need to cover only the dimmer's fade.
        /// </summary>
        protected override void AnimateShow(Action onDone) => onDone();

        protected override void AnimateHide(Action onDone) => onDone();
    }
}
