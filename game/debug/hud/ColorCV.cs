/*
 * Converts engine colours to "#RRGGBB" text, and parses hexadecimal text into byte channels after
 * a pattern check, so the digit parsers below see only hexadecimal characters.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>A colour of four 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);

/// <summary>Colours to and from hexadecimal text.</summary>
public static partial class ColorCV
{
    public const string hexRegex = "^#?(?:[0-9a-fA-F]{3,4}){1,2}$";

    /// <summary>
    /// Alpha is dropped. A channel of 0.5 gives 127.5, which rounds to 128 and prints as 80; values
    /// outside 0 to 1 are clamped to 00 or FF.
    /// </summary>
    public static string ToHex(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");

    public static bool HexToColor(string hex, out Color32 color)
    {
        if (!HexPattern().IsMatch(hex))
        {
            color = default;
            return false;
        }
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        // Short forms double each digit: "#F80C" becomes 255, 136, 0 and alpha 204. Without alpha
        // digits the colour is opaque, so "#FF8800" gets alpha 255.
        color = digits.Length switch
        {
            8 => new Color32(Pair(digits, 0), Pair(digits, 2), Pair(digits, 4), Pair(digits, 6)),
            6 => new Color32(Pair(digits, 0), Pair(digits, 2), Pair(digits, 4), 255),
            _ => new Color32(Doubled(digits[0]), Doubled(digits[1]), Doubled(digits[2]), digits.Length == 4 ? Doubled(digits[3]) : (byte)255),
        };
        return true;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);

    private static byte Pair(string digits, int start) => byte.Parse(digits.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static byte Doubled(char digit) => byte.Parse([digit, digit], NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    [GeneratedRegex(hexRegex)]
    private static partial Regex HexPattern();
}
