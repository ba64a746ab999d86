namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>The side of a flying icon's picture in UI units.</summary>
public enum PreviewType
{
    size100x100 = 0,
    size150x150 = 1,
    size256x256 = 2,
    size350x350 = 3,
}

internal static class PreviewTypeSides
{
    /// <summary>The picture's side; null for a value outside the four.</summary>
    public static float? Side(this PreviewType previewType) => previewType switch
    {
        PreviewType.size100x100 => 100f,
        PreviewType.size150x150 => 150f,
        PreviewType.size256x256 => 256f,
        PreviewType.size350x350 => 350f,
        _ => null,
    };
}
