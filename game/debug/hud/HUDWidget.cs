using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>A small window of the debug panel, opened by its node under the panel's widgets root.</summary>
public abstract class HUDWidget : Behaviour
{
    public HUDNode? ParentNode;

    private bool _initialized;

    public abstract void Initialize();

    public abstract void Draw();

    public virtual void OnDismiss() { }

    protected override void Start()
    {
        _initialized = true;
        Initialize();
    }

    protected override void Update() => Draw();

    protected override void OnDestroy()
    {
        if (_initialized)
            OnDismiss();
    }
}
