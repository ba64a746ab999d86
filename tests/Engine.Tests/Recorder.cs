/*
 * Supplies the behaviours, the frame system and the routine with which tests observe the engine.
 * They turn what the engine calls into strings in a list, so a test can compare order and count in
 * one assertion. Handing the same list to several of them gives one timeline across objects, with
 * tags or names telling the entries apart.
 */
using System.Collections;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;

namespace Mirelight.Engine.Tests;

/// <summary>A behaviour that writes each callback it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of the recorder's own; a test that wants a common timeline assigns one list
    /// to several recorders.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "r";
    public Action? OnUpdateAction { get; set; }

    protected override void Awake() => Journal.Add(Tag + ".Awake");
    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected override void Start() => Journal.Add(Tag + ".Start");

    protected override void Update()
    {
        Journal.Add(Tag + ".Update");
        // Runs after the entry is written, so the action can count the current Update in the
        // journal.
        OnUpdateAction?.Invoke();
    }

    protected override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    protected override void OnApplicationPause(bool pauseStatus) => Journal.Add($"{Tag}.Pause({pauseStatus})");
    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Tag}.Focus({hasFocus})");
    protected override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}

/// <summary>A behaviour with no callbacks of its own, to host routines.</summary>
public sealed class Host : Behaviour
{
}

/// <summary>A frame system that writes its phase into a journal.</summary>
internal sealed class PhaseProbe(List<string> journal, string name) : IFrameSystem
{
    public void Execute(EngineLoop loop) => journal.Add(name);
}

internal static class RecordingRoutines
{
    /// <summary>
    /// Waits first and records afterwards, so starting it adds nothing and each entry stands for
    /// one completed wait. The same wait object is yielded on each of the steps, and zero steps end
    /// the routine at once.
    /// </summary>
    public static IEnumerator Record(List<string> journal, string name, object? wait, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            yield return wait;
            journal.Add(name);
        }
    }
}
