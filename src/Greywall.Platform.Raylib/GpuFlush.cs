using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Hands what has been drawn so far to the GPU without waiting for it. On the software renderer the frame's
/// triangles are only shaded when they are handed over, by its threads, while the game's thread goes on submitting the
/// rest; without this, everything waits for the buffer swap and the submitting and the shading of a frame add up
/// instead of overlapping. On a real GPU it costs a call. Where the GL library cannot be found, it does nothing.
/// </summary>
internal static class GpuFlush
{
    private static bool missing;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (missing)
            return;
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFlush();
}
