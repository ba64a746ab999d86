using Mirelight.Engine.Geometry;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

/// <summary>The screen's orientation as a phone reports it; the desktop reports only portrait or landscape left.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
    Landscape = LandscapeLeft,
}

/// <summary>The screen as the device reports it: its resolution, the area free of notches and its orientation.</summary>
public static class DeviceScreen
{
    public const int DEFAULT_REFRESH_RATE = 60;

    static DeviceScreen() => StaticState.RegisterReset(() =>
    {
        SimulatedSafeArea = null;
        SimulatedOrientation = null;
    });

    public static Resolution CurrentResolution => new(Screen.Width, Screen.Height, DEFAULT_REFRESH_RATE);

    /// <summary>A desktop window has no notch or rounded corner: the whole screen is safe, unless a simulated phone says otherwise.</summary>
    public static Rect SafeArea => SimulatedSafeArea ?? new(0, 0, Screen.Width, Screen.Height);

    public static ScreenOrientation Orientation => SimulatedOrientation ??
        (Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape);

    /// <summary>A phone's cut-out to report in place of the window's (tests of notch handling); null: none.</summary>
    public static Rect? SimulatedSafeArea { get; set; }

    /// <summary>A phone's orientation to report in place of the window's (tests of rotation handling); null: none.</summary>
    public static ScreenOrientation? SimulatedOrientation { get; set; }
}
