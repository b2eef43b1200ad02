using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingRally.Engine.Raylib.Scene;

/// <summary>Clears only the depth buffer (a camera that draws over the one before it), straight through the system's GL.</summary>
internal static partial class DepthOnly
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        if (!unavailable)
        {
            try
            {
                if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
                else if (OperatingSystem.IsLinux()) ClearLinux(DepthBufferBit);
                else unavailable = true;
                if (!unavailable) return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
        }
        // Without a direct call, a camera that keeps the picture also keeps the depth: it draws over, unsorted.
    }
}
