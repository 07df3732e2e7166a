using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order. Raylib keeps only the button's state at each
/// poll, so a press released again before the next poll (a quick click, a touchpad tap) leaves no trace in
/// it. The windowing library inside Raylib's native library reports each button event through a callback:
/// this puts a callback of ours in front of Raylib's, passes every event on to it, and keeps a copy.
/// The library does not export that call, so its address comes from the library's own symbol table; where
/// that cannot be read (a stripped or non-Linux build), <see cref="TryInstall"/> says why and the caller
/// falls back to Raylib's polled state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "GetWindowHandle";
    private const string Check = "InitWindow";

    private static readonly List<MouseButtonEvent> Recorded = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> forward;

    public static bool IsInstalled { get; private set; }

    /// <summary>Puts the hook on the open window; false, with the reason, when it cannot.</summary>
    public static bool TryInstall(out string? reason)
    {
        if (IsInstalled)
        {
            reason = null;
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            reason = "the button events are only reached on Linux";
            return false;
        }
        try
        {
            return Install(out reason);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<MouseButtonEvent> into)
    {
        into.AddRange(Recorded);
        Recorded.Clear();
    }

    private static bool Install(out string? reason)
    {
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint anchor = NativeLibrary.GetExport(library, Anchor);
        nint check = NativeLibrary.GetExport(library, Check);
        string? path = MappedFile(anchor);
        if (path is null)
        {
            reason = "the native library's file was not found among the process's mappings";
            return false;
        }
        var found = new Dictionary<string, ulong>();
        if (!ElfSymbols.TryRead(path, [SetCallback, CurrentContext, Anchor, Check], found, out reason))
            return false;
        if (found.Count < 4)
        {
            reason = $"{path} does not name {SetCallback} and {CurrentContext}";
            return false;
        }
        // Where the file's addresses were placed in memory; two exported functions must agree on it.
        nint bias = anchor - (nint)found[Anchor];
        if (bias + (nint)found[Check] != check)
        {
            reason = $"the symbol table of {path} does not match the loaded library";
            return false;
        }

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)found[CurrentContext]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (bias + (nint)found[SetCallback]);
        nint window = currentContext();
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }
        forward = setCallback(window, &OnMouseButton);
        IsInstalled = true;
        reason = null;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Raylib's own handling first, so its state and gestures stay as they were.
        if (forward != null)
            forward(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
            Recorded.Add(new MouseButtonEvent(action == Press, Raylib.GetMousePosition()));
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's memory map.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            int slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < 0)
                continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                continue;
            if (at >= start && at < end)
                return line[slash..].TrimEnd();
        }
        return null;
    }
}
