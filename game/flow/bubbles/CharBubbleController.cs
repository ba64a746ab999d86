using _Corvessan.Scripts.Game.Assets;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.Bubbles;

/// <summary>Makes the cutscenes' speech bubbles on the bubble layer: text bubbles from the main UI, icon bubbles from its own template.</summary>
public sealed class CharBubbleController : Behaviour
{
    public const string TEXT_BUBBLE_TEMPLATE = "TextBubble";

    private static CharBubbleController? _instance;

    [Serialized]
    private RectTransform? _layer = null;

    static CharBubbleController() => StaticState.RegisterReset(() => _instance = null);

    [Serialized]
    private Template? _bubbleIcon = null;

    /// <summary>The live controller, found among the loaded scenes when none is cached.</summary>
    public static CharBubbleController? Instance
    {
        get
        {
            if (!Exists(_instance))
                _instance = GameObject.FindFirstObjectByType<CharBubbleController>();
            return _instance;
        }
    }

    /// <summary>The parent of the bubbles: the layer set in the scene data, else the controller's own object.</summary>
    public RectTransform? Layer => _layer;

    public CharBubbleText? CreateTextBubble() =>
        GameAssetsController.Instance?.MainUi?.InstantiateObject<CharBubbleText>(TEXT_BUBBLE_TEMPLATE, _layer);

    public CharBubbleIcon? CreateIconBubble() => _bubbleIcon?.Instantiate(_layer).GetComponent<CharBubbleIcon>();

    protected override void Awake()
    {
        _instance = this;
        _layer ??= GameObject.RectTransform;
    }
}
