/*
 * Start picks one of three scaling rules by which base sizes are above zero, keeps it as a
 * delegate and applies it at once through Update. The measured rect belongs to the element itself
 * or, with SCALE_BY_CANVAS, to the object named UICanvas. Later Update calls compare the live
 * scale with the last computed one and run the same rule again when they differ.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.UI.Layout;

/// <summary>
/// Scales its element to fit a base width, a base height or a base aspect ratio. It measures once, when it
/// starts, and afterwards only restores its scale when something else changed it.
/// </summary>
public sealed class ChildrenFitter : Behaviour
{
    public const string NO_BASE_SIZE_ERROR = "Child fitter must have at least one non zero field";
    public const string CANVAS_NAME = "UICanvas";

    [Serialized] public float BASE_HEIGHT = 0;
    [Serialized] public float BASE_WIDTH = 2000;
    [Serialized] public bool SCALE_BY_CANVAS = false;
    [Serialized] public bool SCALE_UPWARDS = false;

    private Action? _currentAction;
    private RectTransform? _thisTransform;
    private RectTransform? _canvasTransform;
    private Rect _rect;
    private Rect _transformRect;
    private float _aspect = -1;
    private float _scale;

    protected override void Start()
    {
        _thisTransform = GameObject.RectTransform;
        _canvasTransform = GameObject.Find(CANVAS_NAME)?.RectTransform;
        // Zero differs from a measured rect that has a size, so the first Update call gets past
        // its early return.
        _rect = Rect.Zero;
        _currentAction = ChooseAction();
        Update();
    }

    protected override void Update()
    {
        // The exact float comparison works because _scale is the very value the rules write. Only
        // X is looked at, as X and Y are set alike.
        if (_rect == _transformRect && Transform.LocalScale.X == _scale)
            return;
        _currentAction?.Invoke();
        _rect = _transformRect;
    }

    private Action ChooseAction()
    {
        var measured = SCALE_BY_CANVAS ? _canvasTransform : _thisTransform;
        if (measured is not null)
            _transformRect = measured.Rect;
        // Both sizes select the aspect rule, otherwise the single positive one decides. The
        // defaults, width 2000 and height 0, select the width rule; with neither above zero Start
        // throws.
        if (BASE_WIDTH > 0 && BASE_HEIGHT > 0)
        {
            _aspect = BASE_WIDTH / BASE_HEIGHT;
            return ResizeByAspect;
        }
        if (BASE_WIDTH > 0)
            return ResizeByWidth;
        if (BASE_HEIGHT > 0)
            return ResizeByHeight;
        throw new Exception(NO_BASE_SIZE_ERROR);
    }

    private void ResizeByHeight() => ResizeBy(_transformRect.Height, BASE_HEIGHT);

    private void ResizeByWidth() => ResizeBy(_transformRect.Width, BASE_WIDTH);

    private void ResizeBy(float measured, float baseSize)
    {
        // For a base of 2000, a measured 1500 gives 0.75. A measured 2500 gives 1.25 with
        // SCALE_UPWARDS and leaves the scale at 1 without it.
        if (measured < baseSize || (measured > baseSize && SCALE_UPWARDS))
        {
            _scale = measured / baseSize;
            Transform.LocalScale = new Vector3(_scale, _scale, 1);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    private void ResizeByAspect()
    {
        var ratio = _transformRect.Width / _transformRect.Height;
        _scale = 1;
        // The tighter side sets the scale. For a base of 2000 by 1000 (aspect 2), a rect of 3000
        // by 800 has ratio 3.75 and gives 800 / 1000 = 0.8, while 1500 by 1000 has ratio 1.5 and
        // gives 1500 / 2000 = 0.75. SCALE_UPWARDS plays no part in this rule.
        if (_aspect < ratio)
            _scale = _transformRect.Height / BASE_HEIGHT;
        else if (_aspect > ratio)
            _scale = _transformRect.Width / BASE_WIDTH;
        Transform.LocalScale = new Vector3(_scale, _scale, 1);
    }
}
