using _Corvessan.Scripts.Core.UI.Buttons;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>A window's chrome: the title on the ribbon and the close button, which a window may leave out.</summary>
public sealed class WindowDummy : Behaviour
{
    [Serialized] public Label? title = null;
    [Serialized] public BaseButton? closeButton = null;
}
