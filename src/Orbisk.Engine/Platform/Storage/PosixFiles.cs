using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// The few POSIX calls the save files need and .NET does not offer: opening without blocking (a FIFO
/// would otherwise hang the open for good), asking what kind of file an open descriptor is, and syncing
/// a file or a folder with every error seen. Linux only; the flag values are the same on x64 and arm64.
/// </summary>
internal static class PosixFiles
{
    private const int ORdOnly = 0;
    private const int ONoCtty = 0x100;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;

    public const int Enoent = 2;
    public const int Eacces = 13;
    public const int Eperm = 1;
    public const int Enotdir = 20;
    public const int Einval = 22;
    public const int Erofs = 30;
    public const int Eloop = 40;
    public const int Enotsup = 95;

    private const ushort TypeMask = 0xF000;

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>Opens for reading without ever blocking; the errno on failure.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        int fd = open(path, ORdOnly | ONonBlock | OCloExec | ONoCtty);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What kind of file the descriptor is, as st_mode's type bits; 0 when it cannot be told.</summary>
    public static ushort FileType(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var buffer = new Statx();
            int rc = statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, ref buffer);
            return rc == 0 && (buffer.Mask & StatxType) != 0 ? (ushort)(buffer.Mode & TypeMask) : (ushort)0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    public static bool IsRegular(ushort type) => type == 0x8000;

    public static string DescribeType(ushort type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0x8000 => "a regular file",
        0xA000 => "a symbolic link",
        0xC000 => "a socket",
        _ => "of an unknown kind",
    };

    /// <summary>fsync: 0 when done, otherwise the errno.</summary>
    public static int Sync(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return fsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>Opens the folder and syncs it, so a rename in it survives a power cut: 0 or the errno.</summary>
    public static int SyncFolder(string folder)
    {
        using var handle = OpenForReading(folder, out int errno);
        return handle is null ? errno : Sync(handle);
    }

    /// <summary>The errors that mean "this file system cannot sync", not "the data did not get there".</summary>
    public static bool IsSyncUnsupported(int errno) => errno is Einval or Enotsup or Erofs;

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    // struct statx is the same on every Linux architecture; only the members read here are declared.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(0)] public uint Mask;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

#pragma warning disable SYSLIB1054 // Plain DllImport: the engine builds without unsafe code.
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref Statx buffer);
#pragma warning restore SYSLIB1054
}
