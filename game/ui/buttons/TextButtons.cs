using _Corvessan.Scripts.Core.UI.Buttons;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Buttons;

/// <summary>A button that only clicks, with the click sound.</summary>
public sealed class DummyButton : BaseButton
{
    protected override void PerformOnClick()
    {
        base.PerformOnClick();
        ButtonClickSound.Play(this);
    }
}

/// <summary>A button with one text label and the click sound.</summary>
public class SimpleTextButton : BaseButton
{
    [Serialized] private Label? _textLabel = null;

    public string Text => _textLabel?.Text ?? string.Empty;

    public void SetText(string text)
    {
        if (_textLabel is not null)
            _textLabel.Text = text;
    }

    protected override void PerformOnClick()
    {
        base.PerformOnClick();
        ButtonClickSound.Play(this);
    }
}

/// <summary>A text button whose template also carries an animator.</summary>
public sealed class AnimatedTextButton : SimpleTextButton
{
    [Serialized] public Animator? animator = null;
}
