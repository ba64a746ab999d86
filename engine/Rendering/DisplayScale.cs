namespace Mirelight.Engine.Rendering;

/// <summary>
/// Window pixels per virtual-screen pixel, as the host last showed the screen (1 without a window). Text is
/// rasterised at this scale so that glyphs land one texel to one window pixel.
/// </summary>
public static class DisplayScale
{
    private static float _current = 1f;

    public static float Current
    {
        get => _current;
        set => _current = value > 0 && float.IsFinite(value) ? value : 1f;
    }
}
