using _Corvessan.Scripts.Core.Processes;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.Scenes;

/// <summary>
/// The root component of a game scene. The scene controller runs its init process after loading it, prepares
/// and activates it when it is shown, deactivates it when it is left and disposes it on a restart. The public
/// drivers are fixed; subclasses fill in the hooks.
/// </summary>
public abstract class BaseScene : Behaviour
{
    public const string INIT_PROCESS_TAG = "BaseScene.CreateInitProcess";
    public const string INIT_ITEM_TAG = "PerformCreateInitProcess";

    protected BaseScene(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>A new, unexecuted process whose progress is that of the subclass's own initialisation.</summary>
    public Process CreateInitProcess()
    {
        var process = new SerialProcess(true, INIT_PROCESS_TAG);
        process.AddSyncAction(LogInit, "init started ...").SetWeight(0f);
        process.AddLazyItem(PerformCreateInitProcess).SetDebugTag(INIT_ITEM_TAG).SetWeight(1f);
        process.AddSyncAction(LogInit, "init done").SetWeight(0f);
        return process;
    }

    public void PrepareToActivate(Action? onDone) => PerformPrepareToActivate(() => onDone?.Invoke());

    public void Activate()
    {
        if (IsActive)
            return;
        IsActive = true;
        PerformActivate();
    }

    public void PrepareToDeactivate() => PerformPrepareToDeactivate();

    public void Deactivate()
    {
        if (!IsActive)
            return;
        PerformDeactivate();
        IsActive = false;
    }

    public void Dispose()
    {
        Deactivate();
        PerformDispose();
    }

    protected abstract Process PerformCreateInitProcess();

    protected virtual void PerformPrepareToActivate(Action onDone) => onDone();

    protected abstract void PerformActivate();

    protected virtual void PerformPrepareToDeactivate()
    {
    }

    protected abstract void PerformDeactivate();

    protected abstract void PerformDispose();

    /// <summary>The root objects of the engine scene that holds this component.</summary>
    protected IReadOnlyList<GameObject> GetSceneRootObjects() => GameObject.Scene?.GetRootGameObjects() ?? [];

    // The init steps have no log of their own; the hook keeps the steps named in a debugger.
    private static void LogInit(string message)
    {
    }
}
