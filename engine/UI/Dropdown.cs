/*
 * Builds the option list out of ordinary UI objects at each opening and destroys it at closing, so
 * an open list keeps the options, colours and item height it was built with. Clicks on the control
 * switch between Show and Hide, while the buttons inside the list call back into this instance.
 * Every change of the value runs through Set, which limits the index, rewrites the caption and
 * then notifies. Options is a plain list that signals nothing, so code that edits it has to call
 * RefreshShownValue itself.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// A choice among texts: its caption shows the chosen option; a click opens the list of options below it (over
/// everything else on its canvas, with a screen-wide catcher behind that closes it), and a click on an option
/// chooses it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen option's text; its font and size also set the list's.</summary>
    public Label? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 80f;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Tests existence rather than null, so a list destroyed along with its canvas counts as
    /// closed.
    /// </summary>
    public bool IsExpanded => EngineObject.Exists(_list);

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen option in the caption again, after the options changed.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { } caption)
            caption.Text = _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (IsExpanded || GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas)
            return;
        _list = GameObject.CreateUI("Dropdown List", canvas.Transform);
        _list.RectTransform!.Stretch();
        var catcher = _list.AddComponent<Image>();
        // Invisible, but still a raycast target by default, which is how clicks outside the panel
        // reach the button below.
        catcher.Color = Color.Clear;
        _list.AddComponent<Button>().OnClick.AddListener(Hide);

        var own = GameObject.EnsureRectTransform();
        var panel = GameObject.CreateUI("Items", _list.Transform).RectTransform!;
        var width = own.Rect.Width;
        panel.SizeDelta = new Vector2(width, ItemHeight * Options.Count);
        // With the pivot at the top centre the panel hangs down from its position: 3 options of
        // height 80 reach 240 units down.
        panel.Pivot = new Vector2(0.5f, 1f);
        // Right below the control, in the canvas's space.
        var bottomCentre = own.TransformPoint(new Vector3(own.Rect.Center.X, own.Rect.Y, 0));
        panel.Position = bottomCentre;
        panel.GameObject.AddComponent<Image>().Color = ListColor;
        for (var i = 0; i < Options.Count; i++)
            AddItem(panel, i, width);
    }

    public void Hide()
    {
        if (_list is { } list)
            EngineObject.Destroy(list);
        _list = null;
    }

    /// <summary>
    /// The list hangs under the root canvas, not under this object, so it has to be closed
    /// explicitly here.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(RectTransform panel, int index, float width)
    {
        var item = GameObject.CreateUI($"Item {index}: {Options[index]}", panel);
        var rect = item.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, ItemHeight);
        // Y points up, so item 2 at height 80 sits at -160.
        rect.AnchoredPosition = new Vector2(0, -index * ItemHeight);
        item.AddComponent<Image>().Color = index == _value ? new Color(0.85f, 0.9f, 1f) : Color.Clear;
        item.AddComponent<Button>().OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        var labelObject = GameObject.CreateUI("Label", rect);
        labelObject.RectTransform!.Stretch();
        var label = labelObject.AddComponent<Label>();
        label.Text = Options[index];
        label.Font = CaptionText?.Font;
        label.FontSize = CaptionText?.FontSize ?? 36;
        label.Color = ItemTextColor;
        label.HorizontalAlignment = Fonts.HorizontalAlignment.Center;
        label.VerticalAlignment = Fonts.VerticalAlignment.Middle;
        label.RaycastTarget = false;
    }

    private void Set(int value, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when its maximum is below its minimum.
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value)
        {
            // The text at an unchanged index may itself have changed.
            RefreshShownValue();
            return;
        }
        _value = value;
        RefreshShownValue();
        // Runs last, so listeners already read the new Value.
        if (notify)
            OnValueChanged.Invoke(value);
    }
}
