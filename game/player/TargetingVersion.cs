using System.Globalization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// Dotted version numbers against an inclusive range. Parts are compared from the left while both sides have
/// one; the first difference decides, and running out of parts on either side holds the bound (1.2 lies within
/// 1.2.5 to 1.2.0). An empty bound is open.
/// </summary>
internal static class TargetingVersion
{
    /// <summary>False as well when a text has a part that is not a decimal number: such a rule is not understood.</summary>
    public static bool IsWithin(string version, string min, string max)
    {
        if (!TryParse(version, out var app) || !TryParseBound(min, int.MinValue, out var lower) || !TryParseBound(max, int.MaxValue, out var upper))
            return false;
        return Compare(app, lower) >= 0 && Compare(app, upper) <= 0;
    }

    // Only the parts both sides have count; equal on those is equal.
    private static int Compare(int[] left, int[] right)
    {
        for (var i = 0; i < left.Length && i < right.Length; i++)
        {
            if (left[i] != right[i])
                return left[i].CompareTo(right[i]);
        }
        return 0;
    }

    private static bool TryParseBound(string text, int open, out int[] parts)
    {
        if (string.IsNullOrEmpty(text))
        {
            parts = [open];
            return true;
        }
        return TryParse(text, out parts);
    }

    private static bool TryParse(string text, out int[] parts)
    {
        var texts = text.Split('.');
        parts = new int[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            if (!int.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
                return false;
        }
        return true;
    }
}
