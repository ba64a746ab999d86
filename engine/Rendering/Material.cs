using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>The look of what a renderer draws: a main colour and named float properties (a shader's inputs).</summary>
public sealed class Material(string name = "Material") : EngineObject(name)
{
    /// <summary>The float that switches the greyed look on: any value above 0 draws the picture in grey.</summary>
    public const string EFFECT_AMOUNT = "_EffectAmount";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts changes to any material. Materials are shared and do not know who draws with them, so whoever keeps
    /// drawing from frame to frame draws again when this moves.
    /// </summary>
    public static int Changes { get; private set; }

    /// <summary>The main tint, alpha included; white by default.</summary>
    public Color Color
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Changes++;
        }
    } = Color.White;

    public bool HasFloat(string propertyName) => _floats.ContainsKey(propertyName);

    /// <summary>The property's value; 0 for a property never set.</summary>
    public float GetFloat(string propertyName) => _floats.GetValueOrDefault(propertyName);

    public void SetFloat(string propertyName, float value)
    {
        if (_floats.TryGetValue(propertyName, out var old) && old == value)
            return;
        _floats[propertyName] = value;
        Changes++;
    }

    /// <summary>The effect the host draws with this material.</summary>
    public DrawEffect Effect => GetFloat(EFFECT_AMOUNT) > 0 ? DrawEffect.Grayscale : DrawEffect.None;

    internal override void DestroyNow() => IsDestroyed = true;
}
