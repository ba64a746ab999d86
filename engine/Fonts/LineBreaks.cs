namespace Mirelight.Engine.Fonts;

/// <summary>
/// Where a line may end besides a space: between the characters of the scripts written without spaces (Chinese and
/// Japanese; Korean puts spaces between its words), except before the marks that may not start a line and after those that may
/// not end one.
/// </summary>
public static class LineBreaks
{
    private const string NO_LINE_START = "、。，．・：；！？）」』】〕〉》〗〙〛ー々〜…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ］｝｣";
    private const string NO_LINE_END = "（「『【〔〈《〖〘〚［｛｢";

    /// <summary>True when a line may end between <paramref name="before"/> and <paramref name="after"/>, neither of them a space.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (!IsWrittenWithoutSpaces(before) && !IsWrittenWithoutSpaces(after))
            return false;
        return !Contains(NO_LINE_START, after) && !Contains(NO_LINE_END, before);
    }

    private static bool IsWrittenWithoutSpaces(int codepoint) => codepoint is
        >= 0x2E80 and <= 0x2FDF // radicals
        or >= 0x3000 and <= 0x30FF // CJK marks, kana
        or >= 0x3100 and <= 0x31FF // bopomofo, kana extensions
        or >= 0x3400 and <= 0x4DBF // ideographs, extension A
        or >= 0x4E00 and <= 0x9FFF // ideographs
        or >= 0xF900 and <= 0xFAFF // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF // full-width forms
        or >= 0x20000 and <= 0x3FFFF; // ideographs, extensions B and later

    private static bool Contains(string marks, int codepoint) => codepoint <= char.MaxValue && marks.Contains((char)codepoint, StringComparison.Ordinal);
}
