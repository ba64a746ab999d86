/*
 * Asks the platform for the advertising id when the widget opens and writes the answer into two
 * labels from a callback. Copying reads the id back from its label, so there is nothing to copy
 * until an answer has filled it.
 */
using Corvessan.Native.Crossplatform;
using Mirelight.Engine.Device;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>The device's advertising id and tracking flag, asked for when the widget opens, with a copy button.</summary>
public sealed class IDFAWidget : HUDWidget
{
    [Serialized] private Label? _advertisingIdLabel = null;
    [Serialized] private Label? _statusLabel = null;
    [Serialized] private Button? _copyBtn = null;
    [Serialized] private Button? _closeBtn = null;

    public override void Initialize()
    {
        _copyBtn?.OnClick.AddListener(OnClick_CopyBtn);
        _closeBtn?.OnClick.AddListener(OnClick_CloseBtn);
        RequestAdvertisingId();
    }

    public override void Draw() { }

    public void RequestAdvertisingId() => AdvertisingId.Request(OnAdvertisingId);

    public void OnClick_CopyBtn()
    {
        // A missing label, or null or empty text, leaves the clipboard as it was.
        if (_advertisingIdLabel?.Text is { Length: > 0 } text)
            CopyToClipboard(text);
    }

    public void CopyToClipboard(string message) => Clipboard.Push(message);

    public void OnClick_CloseBtn() => ParentNode?.DismissWidget();

    private void OnAdvertisingId(string advertisingId, bool trackingEnabled, string errorMessage)
    {
        // The flag is shown even when the request reports an error; the id label then keeps its
        // earlier text.
        _statusLabel?.Text = trackingEnabled ? "True" : "False";
        if (string.IsNullOrEmpty(errorMessage))
            _advertisingIdLabel?.Text = advertisingId;
    }
}
