using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>Shows a message pop-up with one button and reports the click.</summary>
public interface IMessagePopupPresenter
{
    void Show(string title, string message, string buttonText, Action onButtonClick);
}

/// <summary>Where the message pop-up plug-in shows its pop-ups; a window host installs its modal here.</summary>
public static class MessagePopup
{
    public static IMessagePopupPresenter Presenter { get; set; } = new ImmediatePopupPresenter();
}

/// <summary>Without a window to show it in, the pop-up is logged and its button counts as clicked at once.</summary>
public sealed class ImmediatePopupPresenter : IMessagePopupPresenter
{
    public void Show(string title, string message, string buttonText, Action onButtonClick)
    {
        Log.Info($"Message pop-up \"{title}\": {message} [{buttonText}]");
        onButtonClick();
    }
}
