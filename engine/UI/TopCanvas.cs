using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>A platform layer's own screen above the game's: a root object in the persistent scene with its own canvas.</summary>
public static class TopCanvas
{
    /// <summary>Makes the root; it brings an event system when none is active, which goes with it.</summary>
    public static GameObject Create(string name, int sortingOrder)
    {
        var root = GameObject.CreateUI(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        // Without an event system nothing could press its buttons.
        if (EventSystem.Current is null)
        {
            var events = new GameObject("EventSystem");
            events.Transform.SetParent(root.Transform, worldPositionStays: false);
            events.AddComponent<EventSystem>();
        }
        return root;
    }

    /// <summary>
    /// A centred label of plain text that takes no clicks: the texts of such a screen come as they are, with no
    /// colour tags.
    /// </summary>
    public static Label MakeLabel(string name, RectTransform parent, Font? font, string text, float size, Color color)
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<Label>();
        label.Font = font;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RichText = false;
        label.RaycastTarget = false;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }
}
