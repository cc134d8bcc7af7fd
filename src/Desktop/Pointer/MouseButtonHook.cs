using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using WaterJet.Engine;

namespace WaterJet.Desktop.Pointer;

/// <summary>
/// Every left-button edge the window system delivers, in order, with the pointer position at that
/// moment. Raylib keeps only the last button state between two polls, so a press and release that
/// arrive in one poll (a touchpad tap, a scripted click) would leave no trace; this hook puts a
/// callback in front of raylib's own on the GLFW window and queues each edge. GLFW is linked into
/// raylib's native library without exports, so the hook finds its two entry points in that
/// library's ELF symbol table. It installs only on Linux x64 and only when raylib's callback is
/// the one it replaces; otherwise it stays off and the host's polling is all there is.
/// Main thread only: GLFW calls back from inside its event poll.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int Capacity = 64;
    private static readonly Edge[] Queue = new Edge[Capacity];
    private static int head;
    private static int count;
    private static IntPtr window;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> setCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;

    public readonly record struct Edge(bool Down, Vector2 Window);

    public static bool Installed => raylibCallback != null;

    /// <summary>Call once after the window opened. Returns whether edges will be queued; logs why not.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return Off("only on Linux x64");
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
                return Off("raylib's native library is not loaded");
            IntPtr anchor = NativeLibrary.GetExport(lib, "InitWindow");
            string? path = MappedFile(anchor);
            if (path is null) return Off("raylib's library file was not found");
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback");
            if (symbols is null) return Off("the library carries no symbol table with GLFW's entry points");
            long bias = (long)anchor - (long)symbols["InitWindow"];
            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (long)symbols["glfwGetCurrentContext"]);
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var expected = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)(bias + (long)symbols["MouseButtonCallback"]);

            IntPtr w = getContext();
            if (w == IntPtr.Zero) return Off("no current GLFW window");
            var previous = set(w, &OnButton);
            if ((IntPtr)previous != (IntPtr)expected)
            {
                // Not the layout this was made for: put back whatever was there.
                set(w, previous);
                return Off("the window's mouse callback is not raylib's");
            }
            window = w;
            setCallback = set;
            raylibCallback = previous;
            head = count = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException)
        {
            return Off(e.Message);
        }
    }

    /// <summary>Puts raylib's callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        setCallback(window, raylibCallback);
        raylibCallback = null;
        setCallback = null;
        window = IntPtr.Zero;
        head = count = 0;
    }

    /// <summary>The oldest queued edge; false when none is left.</summary>
    public static bool TryDequeue(out Edge edge)
    {
        if (count == 0)
        {
            edge = default;
            return false;
        }
        edge = Queue[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr w, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 press, 0 release (2 would be a repeat).
        if (button == 0 && action is 0 or 1)
        {
            // A full queue drops the oldest edge; the host's poll still sees the latest state.
            if (count == Capacity)
            {
                head = (head + 1) % Capacity;
                count--;
            }
            Queue[(head + count) % Capacity] = new Edge(action == 1, Raylib.GetMousePosition());
            count++;
        }
        raylibCallback(w, button, action, mods);
    }

    private static bool Off(string why)
    {
        Log.Info($"Mouse edges come from polling only ({why}); a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong from)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong to)) continue;
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Function symbols of an ELF64 little-endian file's full symbol table (.symtab).</summary>
    private static class ElfSymbols
    {
        private const int SectionSymbolTable = 2;
        private const int SymbolFunction = 2;

        public static Dictionary<string, ulong>? Read(string path, params string[] names)
        {
            byte[] f = File.ReadAllBytes(path);
            if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
                return null;
            long shoff = (long)U64(f, 0x28);
            int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
            var wanted = new HashSet<string>(names);
            var found = new Dictionary<string, ulong>();
            for (int s = 0; s < shnum; s++)
            {
                long sh = shoff + (long)s * shentsize;
                if (sh + 64 > f.Length) throw new InvalidDataException("truncated ELF section table");
                if (U32(f, sh + 4) != SectionSymbolTable) continue;
                long symOff = (long)U64(f, sh + 0x18), symSize = (long)U64(f, sh + 0x20), entSize = (long)U64(f, sh + 0x38);
                int link = (int)U32(f, sh + 0x28);
                long str = shoff + (long)link * shentsize;
                long strOff = (long)U64(f, str + 0x18);
                if (entSize < 24 || symOff + symSize > f.Length) throw new InvalidDataException("bad ELF symbol table");
                for (long e = symOff; e + entSize <= symOff + symSize; e += entSize)
                {
                    if ((f[e + 4] & 0xF) != SymbolFunction) continue;
                    long nameAt = strOff + U32(f, e);
                    string name = CString(f, nameAt);
                    if (wanted.Contains(name) && !found.ContainsKey(name)) found[name] = U64(f, e + 8);
                }
            }
            return found.Count == wanted.Count ? found : null;
        }

        private static string CString(byte[] f, long at)
        {
            if (at < 0 || at >= f.Length) return "";
            int end = Array.IndexOf(f, (byte)0, (int)at);
            return System.Text.Encoding.ASCII.GetString(f, (int)at, (end < 0 ? f.Length : end) - (int)at);
        }

        private static ushort U16(byte[] f, long at) => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan((int)at));
        private static uint U32(byte[] f, long at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at));
        private static ulong U64(byte[] f, long at) => BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan((int)at));
    }
}
