/*
 * Calls the pop-up plug-in by its Java class name and checks the modal that appears over a plain
 * hand-built screen. The presenter is installed first, then the call is made and two frames run
 * before the view is looked up. Card, button and dimmer are sampled at single points, while the
 * texts are checked by counting ink inside their rectangles.
 */
using System.Numerics;
using Mirelight.App;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>The message pop-up plug-in showing its modal in a real window, over a game screen.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class MessagePopupWindowTests(DisplayFixture display)
{
    private static readonly Color _paper = Color.FromHex("#F2EEE4");

    [SkippableFact]
    public void The_pop_up_shows_a_card_with_its_texts_and_button_over_the_dimmed_screen()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        MessagePopup.Presenter = new ModalPopupPresenter(AppFont.Load());
        var screen = GameObject.CreateUI("GameScreen");
        screen.AddComponent<Canvas>();
        var background = GameObject.CreateUI("Background", screen.Transform).AddComponent<Image>();
        // Stretched over the whole screen, the paper gives the dimmer one known colour to darken,
        // so its result can be calculated.
        background.RectTransform.Stretch();
        background.Color = _paper;

        new JavaClass("app.cvplugins.com.popup.PopupDelegate").CallStatic("ShowMessagePopup", "Connection lost", "Check the network and try again.", "OK");
        run.Loop.Run(2);
        var view = GameObject.FindFirstObjectByType<MessagePopupView>()!;
        var card = view.Card.RectTransform.WorldRect;
        var button = view.Button.GameObject.RectTransform!.WorldRect;
        var shot = run.Capture();

        // Black at alpha a leaves each channel at (1 - a) of its value: with a at 0.5, the paper's
        // red of 242 would become 121.
        var dimmed = Color.Lerp(_paper, Color.Black, MessagePopupView.DimmerColor.A);
        WindowRun.AssertShows(shot, new Vector2(60, 60), dimmed, "the dimmed screen beside the card", tolerance: 8);
        // Samples near the left edge at mid-height, to land on bare card rather than on lettering;
        // the button is sampled near its edge likewise.
        WindowRun.AssertShows(shot, new Vector2(card.X + 30, card.Center.Y), MessagePopupView.CardColor, "the card's face");
        WindowRun.AssertShows(shot, new Vector2(card.XMax + 40, card.Center.Y), dimmed, "the dimmer right of the card", tolerance: 8);
        WindowRun.AssertShows(shot, new Vector2(button.X + 24, button.Center.Y), MessagePopupView.ButtonColor, "the button");
        Assert.True(WindowRun.CountInk(shot, view.Title.RectTransform.WorldRect, MessagePopupView.InkColor) > 200, "The title should show its ink.");
        Assert.True(WindowRun.CountInk(shot, view.Message.RectTransform.WorldRect, MessagePopupView.InkColor) > 200, "The message should show its ink.");
        Assert.True(WindowRun.CountInk(shot, button, MessagePopupView.ButtonTextColor) > 50, "The button should show its text.");
        // Nothing has tapped the button, so merely showing the pop-up must not count as an answer.
        Assert.False(view.IsAnswered);
    }
}
