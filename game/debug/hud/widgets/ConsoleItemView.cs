/*
 * Carries one console message on screen and offers a copy button after a long press. ConsoleWidget
 * fills item and widget when it creates the line. Pressing down starts HoldCheck, which shows the
 * button if the press flag is still set when its wait ends; a click on the button copies the text
 * and hides the button again.
 */
using System.Collections;
using Corvessan.Native.Crossplatform;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>One line of the console; held for a second it shows a button that copies the message and its stack trace.</summary>
public sealed class ConsoleItemView : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float HOLD_SECONDS = 1f;

    public ConsoleItem item;
    [Serialized] public Label? label;
    [Serialized] public Button? button;
    [Serialized] public Button? copyBtn;
    public ConsoleWidget? widget;
    private bool _isClick;

    protected override void Awake() => copyBtn?.OnClick.AddListener(OnClick_CopyBtn);

    protected override void OnDestroy() => copyBtn?.OnClick.RemoveListener(OnClick_CopyBtn);

    public void OnPointerDown(PointerEventData eventData)
    {
        _isClick = true;
        StartCoroutine(HoldCheck());
    }

    public void OnPointerUp(PointerEventData eventData) => _isClick = false;

    public void OnClick_CopyBtn()
    {
        if (widget is null)
            return;
        // Takes the whole message, not the text cut to 200 characters that the label shows, with
        // the stack trace starting on a new line.
        widget.clickedMessage = new ConsoleWidget.ClickedMessage(item.Message + "\n" + item.StackTrace);
        widget.CopyToClipboard(widget.clickedMessage.message, onlyCurrentLog: true);
        copyBtn?.GameObject.SetActive(false);
    }

    private IEnumerator HoldCheck()
    {
        // A release does not stop this routine; it only clears the flag, which is read once when
        // the wait ends.
        yield return new WaitForSeconds(HOLD_SECONDS);
        if (_isClick)
            copyBtn?.GameObject.SetActive(true);
    }
}
