/*
 * Follows one alert from ShowAlert to the end of the game, using a presenter that draws the pop-up
 * inside the window. The constructor installs that presenter before any alert is shown. The
 * listener must exist before the button is pressed, because the click quits the game through it.
 */
using _Corvessan.Scripts.Core.NativeModules.Popup;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Native;

public sealed class NativeDialogTests : IDisposable
{
    private readonly TestWorld _world = new();

    public NativeDialogTests()
    {
        MessagePopup.Presenter = new ModalPopupPresenter(Font.Load(Mirelight.TestSupport.TestFonts.DEJAVU_SANS));
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void An_alert_waits_in_the_window_until_its_button_is_pressed_and_the_press_quits_the_game()
    {
        ListenerFactory.Create();
        NativeDialog.Initialize();

        NativeDialog.ShowAlert("Connection lost", "The game needs to restart.", "Restart");
        _world.Step(5);

        // Five steps without a press show that the alert neither stops the loop nor quits on its
        // own.
        Assert.False(_world.Loop.IsQuitting);
        var popup = GameObject.FindFirstObjectByType<MessagePopupView>()!;
        Assert.Equal("Restart", popup.ButtonLabel.Text);

        var button = popup.Button.GameObject.RectTransform!.WorldRect.Center;
        // Press and release fall in separate steps at the same point, so the input is seen as a
        // full click.
        _world.Loop.Input.PressPointer(button);
        _world.Step();
        _world.Loop.Input.ReleasePointer(button);
        _world.Step(2);

        Assert.True(_world.Loop.HasQuit);
    }
}
