using Mirelight.Engine.Logging;
using Mirelight.Engine.Routines;

namespace Mirelight.Engine.Bundles;

/// <summary>Shared shape of the bundle layer's requests: done flag, error text, a completion raised on the main thread.</summary>
public abstract class BundleOperation<TSelf> : IYieldCondition where TSelf : BundleOperation<TSelf>
{
    private Action<TSelf>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Why it failed; null when it succeeded or still runs.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once when done; a handler added afterwards is called at once.</summary>
    public event Action<TSelf> Completed
    {
        add
        {
            if (IsDone)
                Guarded.InvokeEach(value, (TSelf)this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    bool IYieldCondition.KeepWaiting => !IsDone;

    protected void Complete()
    {
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        Guarded.InvokeEach(handlers, (TSelf)this);
    }
}

/// <summary>The opening of a bundle; <see cref="AssetBundle"/> is null when it failed.</summary>
public sealed class AssetBundleCreateRequest : BundleOperation<AssetBundleCreateRequest>
{
    public AssetBundle? AssetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        Complete();
    }
}

/// <summary>The load of one asset or of several; <see cref="Asset"/> is the first of <see cref="AllAssets"/>.</summary>
public sealed class AssetBundleRequest : BundleOperation<AssetBundleRequest>
{
    public object? Asset => AllAssets.Length > 0 ? AllAssets[0] : null;
    public object[] AllAssets { get; private set; } = [];

    internal void Finish(object[] assets)
    {
        AllAssets = assets;
        Complete();
    }
}
