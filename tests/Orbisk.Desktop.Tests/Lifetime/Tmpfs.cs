/*
 * Mounts, fills and unmounts a small disk through the system's mount and umount commands.
 * ReasonToSkip tries a mount first, so a test can be skipped where that fails; a test then calls
 * Mount, Fill and Dispose in that order. Run hands failures back as text, with null for success,
 * and each caller decides whether one matters.
 */
using System.Diagnostics;

namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>
/// A small tmpfs mounted for a test: a disk that really fills up. Needs the right to mount (root in most
/// containers); <see cref="ReasonToSkip"/> says when it is not there.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    /// <summary>
    /// Lazy runs the trial mount once, on first use, and keeps the answer for later readers.
    /// </summary>
    private static readonly Lazy<string?> Probe = new(ProbeMount);

    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    public static string? ReasonToSkip => Probe.Value;

    public static Tmpfs Mount(string path, int kilobytes)
    {
        Directory.CreateDirectory(path);
        string? failure = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        Assert.True(failure is null, failure);
        return new Tmpfs(path);
    }

    /// <summary>Writes a filler file until the disk is full.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns off FileStream's own buffering, so a full disk shows in Write,
        // inside the try, and not when the file is closed.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// The -l option detaches the mount even while something still uses it. A failure is not
    /// reported.
    /// </summary>
    public void Dispose() => Run("umount", "-l", Path);

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs mounts are tried on Linux only.";
        string probe = Directory.CreateTempSubdirectory("orbisk-tmpfs-probe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", probe) is { } failure)
                return $"A tmpfs cannot be mounted here ({failure.Trim()}).";
            Run("umount", probe);
            return null;
        }
        finally
        {
            // Not recursive: it removes only an empty folder, and so relies on the unmount above.
            Directory.Delete(probe);
        }
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in args)
                info.ArgumentList.Add(arg);
            using var process = Process.Start(info)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{program} exited with {process.ExitCode}: {error}";
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            // Process.Start throws this when the program cannot be started, for example because it
            // is not installed; it becomes a reason like any other failure.
            return $"{program}: {ex.Message}";
        }
    }
}
