using _Corvessan.Scripts.Game.Assets;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>
/// The main UI's templates name no font: their texts are set in the game's text font from the font bundle, whose
/// fallbacks carry the current language's script.
/// </summary>
public static class UiFonts
{
    private static readonly List<Label> _labels = [];

    public static void Apply(GameObject root)
    {
        if (GameAssetsController.Instance?.MyriadProFont is not { } font)
            return;
        _labels.Clear();
        root.GetComponentsInChildren(_labels, includeInactive: true);
        foreach (var label in _labels)
            label.Font ??= font;
        _labels.Clear();
    }
}
