using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every press and release of the left mouse button in the order the window received them. Raylib keeps only the
/// button's state at each poll, so a click whose press and release arrive between two polls (a quick click, or any
/// click while frames are slow) would never be seen. On Linux the window library's own button callback is wrapped:
/// each event is recorded with the pointer's position, then handed on to raylib unchanged. Where that cannot be
/// done (another system, a library without its symbol table) nothing is recorded and the polled state is all there is.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    /// <summary>Edges kept between two polls; more are dropped, keeping the button's last state right.</summary>
    public const int Capacity = 32;

    private const int LeftButton = 0;
    private static readonly Edge[] _edges = new Edge[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;

    /// <summary>True once the window's button callback is wrapped.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The edges recorded since the last <see cref="Clear"/>, oldest first.</summary>
    public static ReadOnlySpan<Edge> Recorded => _edges.AsSpan(0, _count);

    /// <summary>Forgets the recorded edges; the poll calls it once it fed them.</summary>
    public static void Clear() => _count = 0;

    /// <summary>Forgets the wrapped callback and any edges, for when the window closes.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _next = null;
        _count = 0;
    }

    /// <summary>Wraps the open window's button callback; returns whether it could. Call once after each window opened.</summary>
    public static bool TryInstall()
    {
        if (Installed)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out IntPtr initWindow) || !TryFindFile(initWindow, out string file))
        {
            return false;
        }
        string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];
        if (!ElfSymbols.TryFind(file, names, out ulong[] values) || values[0] == 0 || values[1] == 0 || values[2] == 0)
        {
            return false;
        }
        // The exported function's address places the library's local symbols.
        nint bias = initWindow - (nint)values[0];
        var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (nint)values[1]);
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(bias + (nint)values[2]);
        IntPtr window = currentContext();
        if (window == IntPtr.Zero)
        {
            return false;
        }
        _next = setCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is 0 or 1)
        {
            Record(action == 1, Raylib.GetMousePosition());
        }
        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    internal static void Record(bool down, Vector2 windowPosition)
    {
        if (_count == Capacity)
        {
            // Keep the newest state: drop the oldest pair, which cancels out.
            Array.Copy(_edges, 2, _edges, 0, Capacity - 2);
            _count -= 2;
        }
        _edges[_count++] = new Edge(down, windowPosition);
    }

    private static bool TryFindFile(IntPtr address, out string file)
    {
        file = "";
        try
        {
            if (NativeMethods.dladdr(address, out DlInfo info) == 0 || info.FileName == IntPtr.Zero)
            {
                return false;
            }
            file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            return file.Length > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>One press (<paramref name="Down"/>) or release, where the pointer was, in window coordinates.</summary>
    internal readonly record struct Edge(bool Down, Vector2 WindowPosition);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int dladdr(IntPtr address, out DlInfo info);
    }
}
