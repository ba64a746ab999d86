using System.Runtime.InteropServices;
using Mirelight.Engine.Device;
using Raylib_cs;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// What the window's graphics context says of itself: the renderer's name, the API and its version, the largest
/// texture. Read from the system's GL library while the context is current; where that library cannot be asked,
/// the names fall back to the version the window library chose.
/// </summary>
internal static unsafe class GraphicsProbe
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;
    private const uint GL_MAX_TEXTURE_SIZE = 0x0D33;

    private static readonly string[] _libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    public static GraphicsFacts Read()
    {
        var version = Rlgl.GetVersion();
        var level = ShaderLevel(version);
        var fallbackApi = "OpenGL " + version;
        if (!TryOpen(out var library))
            return new GraphicsFacts("Unknown OpenGL device", fallbackApi, 0, level);
        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var getString)
                || !NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getInteger))
                return new GraphicsFacts("Unknown OpenGL device", fallbackApi, 0, level);
            var text = (delegate* unmanaged<uint, byte*>)getString;
            var integer = (delegate* unmanaged<uint, int*, void>)getInteger;
            var maxTexture = 0;
            integer(GL_MAX_TEXTURE_SIZE, &maxTexture);
            var renderer = Text(text(GL_RENDERER)) ?? "Unknown OpenGL device";
            var api = Text(text(GL_VERSION)) is { } full ? "OpenGL " + full : fallbackApi;
            return new GraphicsFacts(renderer, api, maxTexture, level);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static bool TryOpen(out IntPtr library)
    {
        foreach (var name in _libraries)
        {
            if (NativeLibrary.TryLoad(name, out library))
                return true;
        }
        library = IntPtr.Zero;
        return false;
    }

    private static string? Text(byte* text) => text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);

    // The shading-language level the context offers, as major × 10 + minor.
    private static int ShaderLevel(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => 11,
        GlVersion.OpenGl21 => 21,
        GlVersion.OpenGl33 => 33,
        GlVersion.OpenGl43 => 43,
        GlVersion.OpenGlEs20 => 20,
        _ => 0,
    };
}
