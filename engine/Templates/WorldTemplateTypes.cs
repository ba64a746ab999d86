/*
 * Adds engine component types to the TemplateTypes registry, pairing document keys with setters
 * for their properties.
 */
using Mirelight.Engine.Animation;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Templates;

/// <summary>The world's components that templates and scenes may build: cameras, sprite renderers, animators.</summary>
internal static class WorldTemplateTypes
{
    /// <summary>
    /// Called from the static constructor of TemplateTypes, after its lock and dictionary are
    /// initialised; a repeated call gets the existing registrations back and overwrites the same
    /// keys.
    /// </summary>
    public static void Register()
    {
        // Setters unbox to the exact type given here, so a boxed int for "depth" throws instead of
        // widening to float.
        TemplateTypes.RegisterComponent<Camera>()
            .Member<Camera, float>("orthographicSize", static (camera, size) => camera.OrthographicSize = size)
            .Member<Camera, int>("cullingMask", static (camera, mask) => camera.CullingMask = mask)
            .Member<Camera, float>("depth", static (camera, depth) => camera.Depth = depth)
            .Member<Camera, Color>("backgroundColor", static (camera, color) => camera.BackgroundColor = color);
        TemplateTypes.RegisterComponent<SpriteRenderer>()
            .Member<SpriteRenderer, Sprite>("sprite", static (renderer, sprite) => renderer.Sprite = sprite)
            .Member<SpriteRenderer, Color>("color", static (renderer, color) => renderer.Color = color)
            .Member<SpriteRenderer, int>("sortingOrder", static (renderer, order) => renderer.SortingOrder = order);
        // Documents use the key, matched by exact case, so renaming it breaks them.
        TemplateTypes.RegisterComponent<Animator>()
            .Member<Animator, AnimatorController>("controller", static (animator, controller) => animator.Controller = controller);
    }
}
