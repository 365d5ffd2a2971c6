/*
 * Reads driver strings through OpenGL's glGetString, which needs a context current on the calling
 * thread. Both public methods go through Read and turn its null, or a library that fails to load,
 * into fallback text.
 */
using System.Runtime.InteropServices;

namespace Ridgehaul.Platform.Rendering;

/// <summary>Names the OpenGL driver in use (for the log), read from the current context.</summary>
internal static partial class RaylibGlInfo
{
    const uint GlRenderer = 0x1F01;
    const uint GlVersion = 0x1F02;

    /// <summary>
    /// Bound at the first call, so the other system's library may be absent.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    public static string Describe()
    {
        try
        {
            string? renderer = Read(GlRenderer);
            string? version = Read(GlVersion);
            // A missing version alone still gives "OpenGL ? on" and the renderer.
            if (renderer is null) return "OpenGL driver unknown";
            return $"OpenGL {version ?? "?"} on {renderer}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "OpenGL driver unknown";
        }
    }

    /// <summary>The driver's renderer string, such as "llvmpipe (LLVM 15.0.7, 256 bits)"; "" when unknown.</summary>
    public static string RendererName()
    {
        try { return Read(GlRenderer) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return ""; }
    }

    static string? Read(uint name)
    {
        // Systems other than Windows and Linux make no native call and get null.
        IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(name) : OperatingSystem.IsLinux() ? GetStringLinux(name) : IntPtr.Zero;
        // The driver owns this memory: copy it, never free it.
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }
}
