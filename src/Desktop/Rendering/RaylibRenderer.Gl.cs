/*
 * Calls two OpenGL functions directly, through a nested class that finds the system GL library
 * under its platform names. If a call cannot be bound, a static flag remembers it, so the failed
 * lookup is not repeated every frame.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using WaterJet.Engine;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    // glClear and glFlush are GL 1.1, exported by the system GL library on every desktop.
    private static bool depthClearMissing;

    private static void ClearDepthOnly()
    {
        // Draws what raylib has batched so far; left pending, it would be tested against the
        // cleared depth.
        Rlgl.DrawRenderBatchActive();
        if (!depthClearMissing)
        {
            try
            {
                // This is GL_DEPTH_BUFFER_BIT alone, so the colour drawn by earlier cameras stays.
                Gl.Clear(0x00000100);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning("Cannot clear depth alone; cameras clear colour too");
                depthClearMissing = true;
            }
        }
        // Clears colour as well, so only the last camera's picture remains where this path runs.
        Rlgl.ClearScreenBuffers();
    }

    private static bool flushMissing;

    private static void FlushGl()
    {
        if (flushMissing) return;
        try
        {
            Gl.Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a head start for the rasteriser; the frame is the same without it.
            flushMissing = true;
        }
    }

    private static class Gl
    {
        static Gl()
        {
            // An assembly can have one resolver only, and a second registration throws; returning
            // zero hands other names to the default search.
            NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, (name, asm, path) =>
            {
                if (name != "GL") return IntPtr.Zero;
                foreach (var candidate in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                    if (NativeLibrary.TryLoad(candidate, out var h)) return h;
                return IntPtr.Zero;
            });
        }

        [DllImport("GL", EntryPoint = "glClear")]
        private static extern void GlClear(uint mask);

        public static void Clear(uint mask) => GlClear(mask);

        [DllImport("GL", EntryPoint = "glFlush")]
        private static extern void GlFlush();

        public static void Flush() => GlFlush();
    }
}
