/*
 * Asks a question and reports the answer through two callbacks given to Load. The cancel button,
 * confirm button, close trigger and skip widget all end in CloseThen, which closes the window and
 * then runs the chosen callback. Load should come before the window can be answered, since it
 * supplies the callbacks.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>A two-button question; each button, and the close trigger as cancel, closes the window before its callback.</summary>
public sealed class ConfirmWindow : Window
{
    [Serialized] private Label? _description = null;
    [Serialized] private SimpleTextButton? _cancelBtn = null;
    [Serialized] private SimpleTextButton? _confirmBtn = null;

    private Action? _onCancelClick;
    private Action? _onConfirmClick;
    private bool _skipIsConfirm;

    /// <summary><paramref name="closedByHiderClick"/> is the template's to decide; the argument is kept for callers.</summary>
    public void Load(string title, string description, string cancelLabel, string confirmLabel, Action? cancelClick, Action? confirmClick,
        bool closedByHiderClick, bool skipIsConfirm)
    {
        // Either callback may be null, in which case that answer just closes the window.
        _onCancelClick = cancelClick;
        _onConfirmClick = confirmClick;
        _skipIsConfirm = skipIsConfirm;
        SetTitle(title);
        if (_description is not null)
            _description.Text = description;
        _cancelBtn?.SetText(cancelLabel);
        _confirmBtn?.SetText(confirmLabel);
    }

    public override void OnCloseTriggered() => CloseThen(_onCancelClick);

    /// <summary>
    /// The caller of Load decides what a skip means: confirm if skipIsConfirm was true, otherwise
    /// cancel.
    /// </summary>
    public void OnSkipWidgetSkip() => CloseThen(_skipIsConfirm ? _onConfirmClick : _onCancelClick);

    protected override void ReloadContent()
    {
        base.PrepareContent();
        base.ReloadContent();
    }

    protected override void AttachListeners()
    {
        _cancelBtn?.AddListener(OnClick_CancelBtn);
        _confirmBtn?.AddListener(OnClick_ConfirmBtn);
        base.AttachListeners();
    }

    protected override void DetachListeners()
    {
        _cancelBtn?.RemoveListener(OnClick_CancelBtn);
        _confirmBtn?.RemoveListener(OnClick_ConfirmBtn);
        base.DetachListeners();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        // Removes the button handlers before the base class clears up, so the buttons no longer
        // hold this window.
        DetachListeners();
        base.ClearOnDestroy(restart);
    }

    private void OnClick_CancelBtn(BaseButton button) => CloseThen(_onCancelClick);

    private void OnClick_ConfirmBtn(BaseButton button) => CloseThen(_onConfirmClick);

    private void CloseThen(Action? callback)
    {
        // Closing comes first, so a callback that opens another window does so after this one was
        // told to close. The callback was passed as an argument, so it still runs even if closing
        // leads to a new Load.
        Close();
        callback?.Invoke();
    }
}
