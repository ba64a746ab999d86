using _Corvessan.Scripts.Core.Audio;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.UI.Buttons;

/// <summary>The click most game buttons play before their listeners run.</summary>
public static class ButtonClickSound
{
    public const string CLIP_NAME = "button_click_1";

    public static void Play(Component button) =>
        AudioController.PlayClip(button, CLIP_NAME, 1f, loop: false, AudioController.EType.Sound, needFade: false);
}
