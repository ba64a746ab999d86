/*
 * Builds the table that tells the template system which UI components a document may create and
 * which of their members it may set. Register is one run of chains: RegisterComponent opens a
 * component, and each Member call ties a document name to a value type and a setter. Running it
 * touches no component; it only hands over delegates, which get the component and the value as
 * arguments. The quoted names are what documents use, so renaming a C# property leaves documents
 * working, while changing a quoted name breaks those that use it.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Templates;

namespace Mirelight.Engine.UI;

/// <summary>The toolkit's components that templates may build, with the members a document may set.</summary>
internal static class UiTemplateTypes
{
    /// <summary>
    /// Setters are static lambdas, so they capture nothing and can serve any number of components.
    /// They check no ranges: a value goes to the component's property as it came. The padding
    /// setter needs an array of at least four numbers, since a shorter one throws on the index, and
    /// it ignores what follows the fourth; [1, 2, 3, 4] gives left 1, right 2, top 3 and bottom 4.
    /// </summary>
    public static void Register()
    {
        // The second type argument fixes what the setter receives, so a colour or an enum value
        // must already be converted from the document's form when it gets here.
        TemplateTypes.RegisterComponent<Image>()
            .Member<Image, Sprite>("sprite", static (image, sprite) => image.Sprite = sprite)
            .Member<Image, Color>("color", static (image, color) => image.Color = color)
            .Member<Image, ImageType>("type", static (image, type) => image.Type = type)
            .Member<Image, FillMethod>("fillMethod", static (image, method) => image.FillMethod = method)
            .Member<Image, float>("fillAmount", static (image, amount) => image.FillAmount = amount)
            .Member<Image, bool>("raycastTarget", static (image, on) => image.RaycastTarget = on);
        // UiPainter multiplies a graphic's own alpha by the product of the group alphas above it.
        // A graphic of alpha 0.8 under two nested groups of 0.5 is drawn at 0.8 * 0.25 = 0.2.
        TemplateTypes.RegisterComponent<CanvasGroup>()
            .Member<CanvasGroup, float>("alpha", static (group, alpha) => group.Alpha = alpha)
            .Member<CanvasGroup, bool>("interactable", static (group, on) => group.Interactable = on)
            .Member<CanvasGroup, bool>("blocksRaycasts", static (group, on) => group.BlocksRaycasts = on);
        // The font is an object reference, not a name, so it has to be resolved before its setter
        // runs. Each text setting is a separate member, so a document may give just those it
        // needs.
        TemplateTypes.RegisterComponent<Label>()
            .Member<Label, string>("text", static (label, text) => label.Text = text)
            .Member<Label, Fonts.Font>("font", static (label, font) => label.Font = font)
            .Member<Label, float>("fontSize", static (label, size) => label.FontSize = size)
            .Member<Label, Color>("color", static (label, color) => label.Color = color)
            .Member<Label, Fonts.HorizontalAlignment>("horizontalAlignment", static (label, alignment) => label.HorizontalAlignment = alignment)
            .Member<Label, Fonts.VerticalAlignment>("verticalAlignment", static (label, alignment) => label.VerticalAlignment = alignment)
            .Member<Label, bool>("wrap", static (label, on) => label.Wrap = on)
            .Member<Label, bool>("autoSize", static (label, on) => label.AutoSize = on)
            .Member<Label, float>("minFontSize", static (label, size) => label.MinFontSize = size);
        // Each axis has its own mode, so a document can fit the height to the content and leave
        // the width alone.
        TemplateTypes.RegisterComponent<ContentSizeFitter>()
            .Member<ContentSizeFitter, FitMode>("horizontalFit", static (fitter, mode) => fitter.HorizontalFit = mode)
            .Member<ContentSizeFitter, FitMode>("verticalFit", static (fitter, mode) => fitter.VerticalFit = mode);
        // Padding as [left, right, top, bottom].
        TemplateTypes.RegisterComponent<VerticalLayoutGroup>()
            .Member<VerticalLayoutGroup, float[]>("padding", static (group, p) => group.Padding = new Padding(p[0], p[1], p[2], p[3]))
            .Member<VerticalLayoutGroup, TextAnchor>("childAlignment", static (group, anchor) => group.ChildAlignment = anchor);
        TemplateTypes.RegisterComponent<Button>()
            .Member<Button, bool>("interactable", static (button, on) => button.Interactable = on)
            .Member<Button, SelectableTransition>("transition", static (button, transition) => button.Transition = transition);
        // The content and the viewport are references to other rect transforms, so those objects
        // must exist before these two setters run.
        TemplateTypes.RegisterComponent<ScrollRect>()
            .Member<ScrollRect, RectTransform>("content", static (scroll, content) => scroll.Content = content)
            .Member<ScrollRect, RectTransform>("viewport", static (scroll, viewport) => scroll.Viewport = viewport)
            .Member<ScrollRect, bool>("horizontal", static (scroll, on) => scroll.Horizontal = on)
            .Member<ScrollRect, bool>("vertical", static (scroll, on) => scroll.Vertical = on)
            .Member<ScrollRect, MovementType>("movementType", static (scroll, type) => scroll.MovementType = type);
        // Registered without members here: a document can add the mask by its presence alone.
        TemplateTypes.RegisterComponent<RectMask>();
        // Control and forced expansion are separate flags for each axis, so setting one for the
        // width leaves the height as it was.
        TemplateTypes.RegisterComponent<HorizontalLayoutGroup>()
            .Member<HorizontalLayoutGroup, float>("spacing", static (group, spacing) => group.Spacing = spacing)
            .Member<HorizontalLayoutGroup, TextAnchor>("childAlignment", static (group, anchor) => group.ChildAlignment = anchor)
            .Member<HorizontalLayoutGroup, bool>("childControlWidth", static (group, on) => group.ChildControlWidth = on)
            .Member<HorizontalLayoutGroup, bool>("childControlHeight", static (group, on) => group.ChildControlHeight = on)
            .Member<HorizontalLayoutGroup, bool>("childForceExpandWidth", static (group, on) => group.ChildForceExpandWidth = on)
            .Member<HorizontalLayoutGroup, bool>("childForceExpandHeight", static (group, on) => group.ChildForceExpandHeight = on);
        // These names and value types match the horizontal group's, but the setters are bound to
        // this type; a member added for one group has to be added to the other as well.
        TemplateTypes.RegisterComponent<VerticalLayoutGroup>()
            .Member<VerticalLayoutGroup, float>("spacing", static (group, spacing) => group.Spacing = spacing)
            .Member<VerticalLayoutGroup, TextAnchor>("childAlignment", static (group, anchor) => group.ChildAlignment = anchor)
            .Member<VerticalLayoutGroup, bool>("childControlWidth", static (group, on) => group.ChildControlWidth = on)
            .Member<VerticalLayoutGroup, bool>("childControlHeight", static (group, on) => group.ChildControlHeight = on)
            .Member<VerticalLayoutGroup, bool>("childForceExpandWidth", static (group, on) => group.ChildForceExpandWidth = on)
            .Member<VerticalLayoutGroup, bool>("childForceExpandHeight", static (group, on) => group.ChildForceExpandHeight = on);
        // The state goes in through the call without notification, so building a toggle from a
        // template does not look like a change made by the user.
        TemplateTypes.RegisterComponent<Toggle>()
            .Member<Toggle, bool>("isOn", static (toggle, on) => toggle.SetIsOnWithoutNotify(on))
            .Member<Toggle, Graphic>("graphic", static (toggle, graphic) => toggle.Graphic = graphic);
        TemplateTypes.RegisterComponent<Dropdown>()
            .Member<Dropdown, string[]>("options", static (dropdown, options) =>
            {
                // Clearing first makes the document's list replace the present options: two given
                // over three existing leave two, not five.
                dropdown.Options.Clear();
                dropdown.Options.AddRange(options);
                // Must come after the refill, because the list is edited in place and no property
                // setter of the dropdown runs that could update the shown value.
                dropdown.RefreshShownValue();
            })
            .Member<Dropdown, Label>("captionText", static (dropdown, caption) => dropdown.CaptionText = caption)
            .Member<Dropdown, float>("itemHeight", static (dropdown, height) => dropdown.ItemHeight = height)
            .Member<Dropdown, Color>("listColor", static (dropdown, color) => dropdown.ListColor = color)
            .Member<Dropdown, Color>("itemTextColor", static (dropdown, color) => dropdown.ItemTextColor = color);
        // The placeholder is typed as the base Graphic, so it can be a label or another kind of
        // graphic, while the text component has to be a Label.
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
