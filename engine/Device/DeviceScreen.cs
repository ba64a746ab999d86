using Mirelight.Engine.Geometry;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    Landscape = 3,
    LandscapeRight = 4,
}

/// <summary>The screen as the device reports it: its resolution, the area free of notches and its orientation.</summary>
public static class DeviceScreen
{
    public const int DEFAULT_REFRESH_RATE = 60;

    public static Resolution CurrentResolution => new(Screen.Width, Screen.Height, DEFAULT_REFRESH_RATE);

    /// <summary>A desktop window has no notch or rounded corner: the whole screen is safe.</summary>
    public static Rect SafeArea => new(0, 0, Screen.Width, Screen.Height);

    public static ScreenOrientation Orientation => Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
}
