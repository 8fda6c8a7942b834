using System.Runtime.InteropServices;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// The system's OpenGL library, the one raylib's window draws with, for the few calls raylib does not pass on. Only
/// functions of the first OpenGL versions are taken from it: every OpenGL library exports those by name.
/// </summary>
internal static class GlLibrary
{
    private static readonly nint Handle = Open();

    /// <summary>The address of the exported function <paramref name="name"/>, or zero where there is none.</summary>
    public static nint Export(string name) =>
        Handle != 0 && NativeLibrary.TryGetExport(Handle, name, out var function) ? function : 0;

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library)) return library;
        return 0;
    }
}
