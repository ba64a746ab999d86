/*
 * Shows a native message box and quits the game when its button is pressed. ShowAlert calls the
 * Java delegate, making its handle first if there is none; the click comes back as a message to
 * AndroidListener.OnClick. ListenerFactory.Create must have made the listener object before the
 * click, or there is nothing to receive it.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.Popup;

/// <summary>The native message pop-up; its button click arrives on "PopupListiner".</summary>
public class NativeDialog : Behaviour
{
    public const string DELEGATE_CLASS_NAME = "app.cvplugins.com.popup.PopupDelegate";

    private static JavaClass? _javaClass;

    public static void Initialize() => _javaClass = new JavaClass(DELEGATE_CLASS_NAME);

    public static void ShowAlert(string title, string message, string okBtnText)
    {
        if (_javaClass is null)
            Initialize();
        // Initialize has either assigned the handle by now or thrown, so it is not null here.
        _javaClass!.CallStatic("ShowMessagePopup", title, message, okBtnText);
    }

    static NativeDialog() => StaticState.RegisterReset(Reset);

    private static void Reset() => _javaClass = null;
}

public static class ListenerFactory
{
    /// <summary>
    /// The Java side finds the object by this text, so keep the spelling as it is.
    /// </summary>
    public const string OBJECT_NAME = "PopupListiner";

    public static GameObject Create() => NativeListenerObjects.Create<AndroidListener>(OBJECT_NAME);
}

public class AndroidListener : Behaviour
{
    /// <summary>The pop-up's only button ends the game, whatever its tag.</summary>
    [MessageReceiver]
    public void OnClick(string btnTag) => Application.Quit();
}
