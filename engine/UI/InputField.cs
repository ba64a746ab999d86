using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.UI;

/// <summary>
/// A one-line text entry: a click gives it the keyboard; typed characters are added (up to the character limit),
/// Backspace takes the last one away, Return ends the edit, and so does a press anywhere else. Its label shows the
/// text, or the placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private string _text = string.Empty;

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || EventSystem.Current is not { } system)
            return;
        IsFocused = true;
        system.SetSelectedGameObject(GameObject);
    }

    public void OnDeselect() => EndEdit();

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!IsFocused)
            return;
        var input = EngineLoop.Current.Input;
        var text = _text;
        var typed = input.TypedText;
        for (var i = 0; i < typed.Count; i++)
        {
            if (!char.IsControl(typed[i]) && (CharacterLimit <= 0 || text.Length < CharacterLimit))
                text += typed[i];
        }
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            text = text[..^1];
        SetText(text, notify: true);
        if (input.GetKeyDown(KeyCode.Return))
            EventSystem.Current?.SetSelectedGameObject(null);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private void EndEdit()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == _text)
            return;
        _text = value;
        Show();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (TextComponent is { } label)
            label.Text = _text;
        if (Placeholder is { } placeholder)
            placeholder.Enabled = _text.Length == 0;
    }
}
