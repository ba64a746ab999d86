using System.Runtime.InteropServices;

namespace Mirelight.Window.Tests;

/// <summary>
/// Sets a variable in the process's native environment as well as in .NET's copy, so that native libraries that
/// read it (the windowing and GL libraries) see it too.
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"The native environment did not take {name}.");
    }

    // Plain interop marshals strings as UTF-8 on Linux; the project compiles no unsafe code.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
#pragma warning restore SYSLIB1054
}
