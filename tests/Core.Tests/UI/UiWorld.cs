/*
 * Builds the headless scene in which the window and dimmer tests run, and a window double whose
 * steps the test controls. UiWorld starts a test loop, attaches the frame hub, tweens and
 * animators to it, then creates the canvas layers that tests hand to the code under test.
 * TestWindow journals the calls its base class makes and either finishes a show or hide inside the
 * call or keeps the callback until the test releases it. Disposing a world leaves the static quit
 * flag raised, and the next constructor lowers it.
 */
using System.Reflection;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Core.Utils;

namespace Mirelight.Core.Tests.UI;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>A headless loop with the frame hub, tweens and animators running, and a canvas with the two window layers.</summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld(double secondsPerFrame = 0.05)
    {
        // The flag is static and Dispose leaves it true, so it is cleared before this world
        // creates its first object.
        AppQuitUtil.isAppQuitting = false;
        World = new TestWorld(secondsPerFrame);
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        Tweens = TweenEngine.Attach(World.Loop);
        Tweens.SafeMode = false;
        Animators = AnimatorSystem.Attach(World.Loop);
        Canvas = GameObject.CreateUI("UICanvas");
        Canvas.RectTransform!.SizeDelta = new System.Numerics.Vector2(1080, 1920);
        WindowsLayer = GameObject.CreateUI("Windows", Canvas.Transform).Transform;
        PendingLayer = GameObject.CreateUI("PendingWindows", Canvas.Transform).Transform;
    }

    public TestWorld World { get; }
    public TweenEngine Tweens { get; }
    public AnimatorSystem Animators { get; }
    public GameObject Canvas { get; }
    public Transform WindowsLayer { get; }
    public Transform PendingLayer { get; }

    /// <summary>
    /// A lazy query: the filter runs when an assertion enumerates it, and again on each further
    /// enumeration.
    /// </summary>
    public IEnumerable<string> Infos => World.LogEntries.Where(e => e.Type == LogType.Info).Select(e => e.Text);
    public IEnumerable<string> Exceptions => World.LogEntries.Where(e => e.Type == LogType.Exception).Select(e => e.Text);

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose()
    {
        // Objects left undisposed by a test are torn down as at quit.
        AppQuitUtil.isAppQuitting = true;
        // Both systems were attached to World.Loop, so they let go of it while the world still
        // exists.
        Animators.Detach();
        Tweens.Detach();
        World.Dispose();
    }

    /// <summary>Sets a field that a template would set, before the component wakes.</summary>
    public static void SetSerialized(object component, string field, object? value)
    {
        // Reflection does not return private fields of base types, so each level is searched by
        // itself. For _canvasGroup the first round, on TestWindow, finds nothing and the search
        // moves up to BaseWindow.
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(component, value);
                return;
            }
        }
        // A renamed or misspelt field fails the test here instead of leaving the component
        // silently unset.
        throw new MissingFieldException(component.GetType().Name, field);
    }
}

/// <summary>A window whose content and animations finish at once or when the test says.</summary>
internal sealed class TestWindow : BaseWindow
{
    /// <summary>
    /// Null means that no show is waiting for the test; IsShowRunning reads just that. _hideDone
    /// works the same way for hides.
    /// </summary>
    private Action? _showDone;
    private Action? _hideDone;

    public List<string> Journal { get; } = [];
    public bool LoadLater { get; set; }
    public bool InstantShow { get; set; } = true;
    public bool InstantHide { get; set; } = true;

    public bool IsShowRunning => _showDone is not null;
    public bool IsHideRunning => _hideDone is not null;
    public bool IsPreparedForTests => IsPrepared;
    public CanvasGroup Group => GetComponent<CanvasGroup>()!;

    /// <summary>A window object made inactive, as a template copy waits before it is opened.</summary>
    public static TestWindow Create(string name, bool withCanvasGroup = true)
    {
        var go = GameObject.CreateUI(name);
        // Switched off before the component is added, which leaves time to set _canvasGroup before
        // the window wakes.
        go.SetActive(false);
        var window = go.AddComponent<TestWindow>();
        if (withCanvasGroup)
            UiWorld.SetSerialized(window, "_canvasGroup", go.AddComponent<CanvasGroup>());
        return window;
    }

    public void SetCloseFlags(bool byHiderClick, bool byTrigger)
    {
        ClosedByHiderClick = byHiderClick;
        ClosedByTriggered = byTrigger;
    }

    public void SetAlphaMode(WindowsHider.EWindowsHiderAlphaMode mode) => HiderAlphaMode = mode;

    /// <summary>
    /// Calls the base step directly, so LoadLater is not consulted again and the journal gets no
    /// second PrepareContent entry.
    /// </summary>
    public void FinishLoading() => base.PrepareContent();

    public void FinishShow() => Take(ref _showDone)();

    public void FinishHide() => Take(ref _hideDone)();

    protected override void PrepareContent()
    {
        Journal.Add("PrepareContent");
        if (!LoadLater)
            base.PrepareContent();
    }

    protected override void ReloadContent()
    {
        Journal.Add("ReloadContent");
        base.ReloadContent();
    }

    protected override void PrepareForAnimation() => Journal.Add("PrepareForAnimation");

    protected override void BeginShow() => Journal.Add("BeginShow");

    /// <summary>
    /// With InstantShow the callback runs inside this call, so whatever the base does after a show
    /// happens before AnimateShow returns.
    /// </summary>
    protected override void AnimateShow(Action onDone)
    {
        Journal.Add("AnimateShow");
        if (InstantShow)
            onDone();
        else
            _showDone = onDone;
    }

    protected override void AnimateHide(Action onDone)
    {
        Journal.Add("AnimateHide");
        if (InstantHide)
            onDone();
        else
            _hideDone = onDone;
    }

    /// <summary>
    /// Empties the slot before the callback runs, so the window no longer counts as animating
    /// during it, and a new animation started from it keeps its own callback. Finishing an
    /// animation that does not run throws.
    /// </summary>
    private static Action Take(ref Action? slot)
    {
        var action = slot ?? throw new InvalidOperationException("No animation runs.");
        slot = null;
        return action;
    }
}
