namespace Mirelight.TestSupport;

/// <summary>The machine's font that tests and benchmarks measure and draw text with (package fonts-dejavu-core).</summary>
public static class TestFonts
{
    public const string DEJAVU_SANS = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
}
