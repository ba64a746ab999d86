/*
 * Shows one reusable message object, driven by a single tween sequence. Load writes the text,
 * places the object and works out how far it will rise; the parameterless Show then plays the
 * sequence, which deactivates the object at its end. Load has to come first, because Show uses the
 * end point it stored.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Popups;

/// <summary>
/// The floating message: at the height of the touched element it fades in, rises an eighth of the canvas and fades
/// out by itself. A new message replaces one still on screen.
/// </summary>
public sealed class TextPopup : Behaviour
{
    public const string TEMPLATE = "TextPopup";
    public const float FADE_IN = 0.5f;
    public const float RISE = 2.25f;
    public const float FADE_OUT_AT = 1.7f;
    public const float FADE_OUT = 1f;
    public const float RISE_PART = 1f / 8f;
    public const float EDGE_MARGIN = 0.95f;

    [Serialized] private CanvasGroup? _canvasGroup = null;
    [Serialized] private RectTransform? _rect = null;
    [Serialized] private Label? _text = null;

    private Sequence _sequence;
    private float _endPointY;
    private Vector2 _canvasSizeDelta;

    public string Text => _text?.Text ?? string.Empty;

    public float EndPointY => _endPointY;

    public void Init() => GameObject.SetActive(false);

    public void Show(Vector3 position, string text)
    {
        Load(position, text);
        Show();
    }

    public void Load(Vector3 position, string text)
    {
        if (_text is not null)
            _text.Text = text;
        var rect = _rect!;
        // Only height and depth come from the touched element; the popup keeps its own X. The
        // local Z is then zeroed so that it lies in its parent's plane.
        rect.Position = new Vector3(rect.Position.X, position.Y, position.Z);
        rect.LocalPosition = rect.LocalPosition with { Z = 0f };
        _canvasSizeDelta = GameUIController.Instance?.UICanvas?.GameObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
        // Read after the move above, since the rise starts from the new place: anchored Y 100 on a
        // canvas 800 high gives 200. Without a canvas the size is zero and the text does not rise.
        _endPointY = rect.AnchoredPosition.Y + _canvasSizeDelta.Y * RISE_PART;
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    public void Show()
    {
        Transform.SetAsLastSibling();
        // Stops the previous run first, so two sequences do not drive the same alpha and position.
        _sequence.Kill();
        GameObject.SetActive(true);
        var rect = _rect!;
        _sequence = Tweening.Sequence();
        if (_canvasGroup is not null)
        {
            _sequence.Insert(0f, _canvasGroup.FadeTo(1f, FADE_IN));
            // The fade-out runs from 1.7 s to 2.7 s and outlasts the rise, which ends at 2.25 s,
            // so the object is switched off at 2.7 s.
            _sequence.Insert(FADE_OUT_AT, _canvasGroup.FadeTo(0f, FADE_OUT));
        }
        _sequence.Insert(0f, rect.AnchorPosYTo(_endPointY, RISE));
        _sequence.OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>Keeps the popup inside the canvas horizontally; nothing calls it.</summary>
    public void RepositionText()
    {
        var rect = _rect!;
        var half = _canvasSizeDelta.X / 2f;
        var width = rect.Rect.Width;
        var x = rect.AnchoredPosition.X;
        // On a canvas 1000 wide, half is 500; a popup 200 wide at X 450 would reach 550, so it
        // moves to 475 - 100 = 375 and ends at 475.
        if (x - width / 2f < -half)
            rect.AnchoredPosition = rect.AnchoredPosition with { X = -EDGE_MARGIN * half + width / 2f };
        else if (x + width / 2f > half)
            rect.AnchoredPosition = rect.AnchoredPosition with { X = EDGE_MARGIN * half - width / 2f };
    }

    public void Dispose()
    {
        _sequence.Kill();
        Destroy(GameObject);
    }
}
