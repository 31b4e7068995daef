using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The name of the GL renderer (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), read once a window exists.</summary>
internal static partial class GlRenderer
{
    private const uint Renderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringMac(uint name);

    /// <summary>The renderer string, or null when the GL library cannot be reached.</summary>
    public static string? Name()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(Renderer)
                : OperatingSystem.IsMacOS() ? GetStringMac(Renderer) : GetStringLinux(Renderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
