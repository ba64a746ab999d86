/*
 * Makes centred labels that shrink to fit, and leaves their size and position to the caller.
 */
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Ads;

/// <summary>The labels of the demo ad's page and banner.</summary>
internal static class DemoAdLabels
{
    public static Label MakeLabel(string name, RectTransform parent, Font? font, string text, float size, Color color)
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<Label>();
        label.Font = font;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // Markup characters in the text are shown as written.
        label.RichText = false;
        // Keeps a label lying over a button from taking its clicks.
        label.RaycastTarget = false;
        label.AutoSize = true;
        // Shrinking stops at half the asked size: 48 goes no lower than 24.
        label.MinFontSize = size / 2;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }
}
