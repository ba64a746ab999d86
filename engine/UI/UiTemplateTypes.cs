using Mirelight.Engine.Rendering;
using Mirelight.Engine.Templates;

namespace Mirelight.Engine.UI;

/// <summary>The toolkit's components that templates may build, with the members a document may set.</summary>
internal static class UiTemplateTypes
{
    public static void Register()
    {
        TemplateTypes.RegisterComponent<Image>()
            .Member<Image, Sprite>("sprite", static (image, sprite) => image.Sprite = sprite)
            .Member<Image, Color>("color", static (image, color) => image.Color = color)
            .Member<Image, ImageType>("type", static (image, type) => image.Type = type)
            .Member<Image, bool>("raycastTarget", static (image, on) => image.RaycastTarget = on);
        TemplateTypes.RegisterComponent<CanvasGroup>()
            .Member<CanvasGroup, float>("alpha", static (group, alpha) => group.Alpha = alpha)
            .Member<CanvasGroup, bool>("interactable", static (group, on) => group.Interactable = on)
            .Member<CanvasGroup, bool>("blocksRaycasts", static (group, on) => group.BlocksRaycasts = on);
        TemplateTypes.RegisterComponent<Label>()
            .Member<Label, string>("text", static (label, text) => label.Text = text)
            .Member<Label, Fonts.Font>("font", static (label, font) => label.Font = font)
            .Member<Label, float>("fontSize", static (label, size) => label.FontSize = size)
            .Member<Label, Color>("color", static (label, color) => label.Color = color)
            .Member<Label, Fonts.HorizontalAlignment>("horizontalAlignment", static (label, alignment) => label.HorizontalAlignment = alignment)
            .Member<Label, Fonts.VerticalAlignment>("verticalAlignment", static (label, alignment) => label.VerticalAlignment = alignment);
        TemplateTypes.RegisterComponent<Button>()
            .Member<Button, bool>("interactable", static (button, on) => button.Interactable = on)
            .Member<Button, SelectableTransition>("transition", static (button, transition) => button.Transition = transition);
        TemplateTypes.RegisterComponent<HorizontalLayoutGroup>()
            .Member<HorizontalLayoutGroup, float>("spacing", static (group, spacing) => group.Spacing = spacing)
            .Member<HorizontalLayoutGroup, TextAnchor>("childAlignment", static (group, anchor) => group.ChildAlignment = anchor)
            .Member<HorizontalLayoutGroup, bool>("childControlWidth", static (group, on) => group.ChildControlWidth = on)
            .Member<HorizontalLayoutGroup, bool>("childControlHeight", static (group, on) => group.ChildControlHeight = on)
            .Member<HorizontalLayoutGroup, bool>("childForceExpandWidth", static (group, on) => group.ChildForceExpandWidth = on)
            .Member<HorizontalLayoutGroup, bool>("childForceExpandHeight", static (group, on) => group.ChildForceExpandHeight = on);
        TemplateTypes.RegisterComponent<VerticalLayoutGroup>()
            .Member<VerticalLayoutGroup, float>("spacing", static (group, spacing) => group.Spacing = spacing)
            .Member<VerticalLayoutGroup, TextAnchor>("childAlignment", static (group, anchor) => group.ChildAlignment = anchor)
            .Member<VerticalLayoutGroup, bool>("childControlWidth", static (group, on) => group.ChildControlWidth = on)
            .Member<VerticalLayoutGroup, bool>("childControlHeight", static (group, on) => group.ChildControlHeight = on)
            .Member<VerticalLayoutGroup, bool>("childForceExpandWidth", static (group, on) => group.ChildForceExpandWidth = on)
            .Member<VerticalLayoutGroup, bool>("childForceExpandHeight", static (group, on) => group.ChildForceExpandHeight = on);
        TemplateTypes.RegisterComponent<Toggle>()
            .Member<Toggle, bool>("isOn", static (toggle, on) => toggle.SetIsOnWithoutNotify(on))
            .Member<Toggle, Graphic>("graphic", static (toggle, graphic) => toggle.Graphic = graphic);
        TemplateTypes.RegisterComponent<InputField>()
            .Member<InputField, Label>("textComponent", static (field, label) => field.TextComponent = label)
            .Member<InputField, Graphic>("placeholder", static (field, graphic) => field.Placeholder = graphic)
            .Member<InputField, string>("text", static (field, text) => field.Text = text);
        TemplateTypes.RegisterComponent<RectMask>();
        TemplateTypes.RegisterComponent<ScrollRect>()
            .Member<ScrollRect, Objects.RectTransform>("content", static (scroll, content) => scroll.Content = content)
            .Member<ScrollRect, Objects.RectTransform>("viewport", static (scroll, viewport) => scroll.Viewport = viewport)
            .Member<ScrollRect, bool>("horizontal", static (scroll, on) => scroll.Horizontal = on)
            .Member<ScrollRect, bool>("vertical", static (scroll, on) => scroll.Vertical = on);
    }
}
