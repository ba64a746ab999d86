namespace Mirelight.Engine.Native.Desktop;

/// <summary>The message pop-up plug-in: a title, a message and one button whose click is sent to the listener object.</summary>
internal static class PopupPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.popup.PopupDelegate";
    public const string LISTENER_OBJECT = "PopupListiner";
    public const string CLICK_MESSAGE = "OnClick";
    public const string OK_BUTTON_TAG = "ok";

    public static JavaMembers Statics() => new JavaMembers()
        .Method("ShowMessagePopup", 3, args => MessagePopup.Presenter.Show(
            args.Text(0) ?? string.Empty,
            args.Text(1) ?? string.Empty,
            args.Text(2) ?? string.Empty,
            () => ObjectMessages.Post(LISTENER_OBJECT, CLICK_MESSAGE, OK_BUTTON_TAG)));
}
