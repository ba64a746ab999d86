using Mirelight.Engine.Fonts;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>Shows a message pop-up with one button and reports the click.</summary>
public interface IMessagePopupPresenter
{
    void Show(string title, string message, string buttonText, Action onButtonClick);
}

/// <summary>Where the message pop-up plug-in shows its pop-ups; the application installs the in-window modal here.</summary>
public static class MessagePopup
{
    public static IMessagePopupPresenter Presenter { get; set; } = new LoggingPopupPresenter();

    static MessagePopup() => StaticState.RegisterReset(() => Presenter = new LoggingPopupPresenter());
}

/// <summary>The pop-up as a modal inside the window (<see cref="MessagePopupView"/>), its texts set in <paramref name="font"/>.</summary>
public sealed class ModalPopupPresenter(Font? font) : IMessagePopupPresenter
{
    public void Show(string title, string message, string buttonText, Action onButtonClick) =>
        MessagePopupView.Open(font, title, message, buttonText, onButtonClick);
}

/// <summary>
/// Until a presenter that can show pop-ups is installed, a pop-up is only logged. Nobody can press its button,
/// so it never answers: the game goes on as if the player had not answered yet.
/// </summary>
public sealed class LoggingPopupPresenter : IMessagePopupPresenter
{
    public void Show(string title, string message, string buttonText, Action onButtonClick) =>
        Log.Info($"Message pop-up \"{title}\": {message} [{buttonText}] (no presenter shows pop-ups; it stays unanswered)");
}
