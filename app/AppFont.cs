using Mirelight.Engine.Fonts;
using Mirelight.Engine.Logging;

namespace Mirelight.App;

/// <summary>The machine's font the app's own screens are set in, read once; null when the machine lacks it.</summary>
public static class AppFont
{
    public const string PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly Lazy<Font?> _font = new(Read);

    public static Font? Load() => _font.Value;

    private static Font? Read()
    {
        try
        {
            return Font.Load(PATH);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The font '{PATH}' could not be read ({e.Message}); texts stay blank. Install the package fonts-dejavu-core.");
            return null;
        }
    }
}
