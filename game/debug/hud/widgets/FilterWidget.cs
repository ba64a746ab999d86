/*
 * Edits the list of request names that the game's request client fails on purpose. The client owns
 * the list and the rows only mirror it: Initialize builds one row per name already held, and the
 * add button creates a row only after the client has accepted the name. Each row gets a callback
 * that takes its name out of the client and then destroys the row.
 */
using _Corvessan.Scripts.Game.Server;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>The request methods the client fails on purpose while its forced-failure switch is on: one row each.</summary>
public sealed class FilterWidget : HUDWidget
{
    [Serialized] private Template? _filterItem = null;
    [Serialized] private Transform? _content = null;
    [Serialized] private InputField? _inputField = null;
    [Serialized] private Button? _addButton = null;
    [Serialized] private Button? _closeButton = null;

    public override void Initialize()
    {
        _addButton?.OnClick.AddListener(OnAddButtonClick);
        _closeButton?.OnClick.AddListener(OnCloseButtonClick);
        // Without a client the list stays empty, but the buttons are already bound, so the widget
        // can still be closed.
        if (GameRequestController.Instance is not { } client)
            return;
        using var methods = client.GetRequestsToFailEnumerator();
        while (methods.MoveNext())
            AddItem(methods.Current);
    }

    public override void Draw() { }

    public override void OnDismiss()
    {
        base.OnDismiss();
        _addButton?.OnClick.RemoveListener(OnAddButtonClick);
        _closeButton?.OnClick.RemoveListener(OnCloseButtonClick);
    }

    /// <summary>Adds the typed name once; the field keeps its text.</summary>
    public void OnAddButtonClick()
    {
        var name = _inputField?.Text;
        // TryAddRequestToFail comes last because it changes the client; a refused name adds no
        // second row.
        if (!string.IsNullOrEmpty(name) && GameRequestController.Instance is { } client && client.TryAddRequestToFail(name))
            AddItem(name);
    }

    public void AddItem(string methodName)
    {
        if (_filterItem is null)
            return;
        var row = _filterItem.Instantiate(_content);
        UiFonts.Apply(row);
        // The callback captures this row and its name, but looks the client up again at the moment
        // of the click.
        row.GetComponent<FilterWidgetItem>()?.Load(methodName, () =>
        {
            GameRequestController.Instance?.TryRemoveRequestToFail(methodName);
            Destroy(row);
        });
    }

    public void OnCloseButtonClick() => OnClose();

    public void OnClose() => ParentNode?.DismissWidgetFromCode();
}

/// <summary>One row of <see cref="FilterWidget"/>: a method name and its remove button.</summary>
public sealed class FilterWidgetItem : Behaviour
{
    [Serialized] private Label? _text = null;
    [Serialized] private Button? _removeButton = null;

    /// <summary>
    /// Each call with a callback adds another listener, so call it once per row.
    /// </summary>
    public void Load(string text, Action? onRemoveClick)
    {
        _text?.Text = text;
        if (onRemoveClick is not null)
            _removeButton?.OnClick.AddListener(() => onRemoveClick());
    }

    /// <summary>
    /// The listener is a lambda that nothing keeps a reference to, so it cannot be removed singly
    /// and all are cleared.
    /// </summary>
    protected override void OnDestroy() => _removeButton?.OnClick.RemoveAllListeners();
}
