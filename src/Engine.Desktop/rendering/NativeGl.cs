using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The one GL call raylib does not wrap: clearing depth while keeping colour.</summary>
internal static partial class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void GlClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void GlClearMac(uint mask);

    /// <summary>Clears the depth buffer; false when the GL library could not be reached.</summary>
    public static bool TryClearDepth()
    {
        if (_unavailable) return false;
        try
        {
            if (OperatingSystem.IsWindows()) GlClearWindows(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) GlClearMac(DepthBufferBit);
            else GlClearLinux(DepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
