using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// The few POSIX calls the data folder's files need and .NET does not offer: opening without following a
/// link and without blocking (a FIFO would otherwise hang the open for good), asking what kind of file an
/// open descriptor or a name is without following links, renaming and removing a name itself, whole-file
/// locks, and syncing a file or a folder with every error seen. Linux only.
/// </summary>
internal static class PosixFiles
{
    private const int ORdOnly = 0;
    private const int OWrOnly = 0x1;
    private const int ORdWr = 0x2;
    private const int OCreat = 0x40;
    private const int OExcl = 0x80;
    private const int ONoCtty = 0x100;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const uint StatxIno = 0x100;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    public const int Eperm = 1;
    public const int Enoent = 2;
    public const int Eio = 5;
    public const int Enxio = 6;
    public const int Ewouldblock = 11;
    public const int Eacces = 13;
    public const int Eexist = 17;
    public const int Enotdir = 20;
    public const int Eisdir = 21;
    public const int Einval = 22;
    public const int Enospc = 28;
    public const int Erofs = 30;
    public const int Eloop = 40;
    public const int Enotsup = 95;

    private const ushort TypeMask = 0xF000;
    private const ushort TypeFifo = 0x1000;
    private const ushort TypeCharDevice = 0x2000;
    private const ushort TypeFolder = 0x4000;
    private const ushort TypeBlockDevice = 0x6000;
    private const ushort TypeRegular = 0x8000;
    private const ushort TypeLink = 0xA000;
    private const ushort TypeSocket = 0xC000;

    // The generic flag values (x64 and most others) differ from Arm's for these two.
    private static readonly bool ArmFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
    private static readonly int ONoFollow = ArmFlags ? 0x8000 : 0x20000;
    private static readonly int ODirectory = ArmFlags ? 0x4000 : 0x10000;

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>Opens for reading without ever blocking; a link is followed only when <paramref name="followLinks"/>; the errno on failure.</summary>
    public static SafeFileHandle? OpenForReading(string path, bool followLinks, out int errno) =>
        Open(path, ORdOnly | ONonBlock | OCloExec | ONoCtty | (followLinks ? 0 : ONoFollow), 0, out errno);

    /// <summary>Creates a file that must not exist (a link at the name counts as existing); the errno on failure.</summary>
    public static SafeFileHandle? CreateNew(string path, out int errno) =>
        Open(path, OWrOnly | OCreat | OExcl | ONoFollow | OCloExec | ONoCtty, 0x1B6, out errno);

    /// <summary>Opens for appending, creating the file when missing, never through a link and never blocking.</summary>
    public static SafeFileHandle? OpenForAppending(string path, out int errno) =>
        Open(path, OWrOnly | OAppend | OCreat | ONoFollow | ONonBlock | OCloExec | ONoCtty, 0x1B6, out errno);

    /// <summary>Opens for reading and writing, creating the file when missing, never through a link and never blocking.</summary>
    public static SafeFileHandle? OpenOrCreate(string path, out int errno) =>
        Open(path, ORdWr | OCreat | ONoFollow | ONonBlock | OCloExec | ONoCtty, 0x1B6, out errno);

    /// <summary>Opens a folder itself (for a sync or a lock), never through a link unless <paramref name="followLinks"/>.</summary>
    public static SafeFileHandle? OpenFolder(string path, out int errno, bool followLinks = false) =>
        Open(path, ORdOnly | ODirectory | (followLinks ? 0 : ONoFollow) | OCloExec, 0, out errno);

    private static SafeFileHandle? Open(string path, int flags, int mode, out int errno)
    {
        int fd = open(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What kind of file the descriptor is, as st_mode's type bits; 0 when it cannot be told.</summary>
    public static ushort FileType(SafeFileHandle handle) => Stat(handle).Type;

    /// <summary>The descriptor's type bits and inode number; zeros when they cannot be told.</summary>
    public static (ushort Type, ulong Inode) Stat(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var buffer = new Statx();
            int rc = statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize | StatxIno, ref buffer);
            return rc == 0 && (buffer.Mask & StatxType) != 0 ? ((ushort)(buffer.Mode & TypeMask), buffer.Inode) : (0, 0);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0);
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>The type bits and inode number of the name itself (a link is not followed); <paramref name="errno"/> is ENOENT when nothing is there.</summary>
    public static (ushort Type, ulong Inode) StatName(string path, out int errno)
    {
        var buffer = new Statx();
        int rc = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxIno, ref buffer);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0 ? ((ushort)(buffer.Mode & TypeMask), buffer.Inode) : (0, 0);
    }

    public static bool IsRegular(ushort type) => type == TypeRegular;

    public static EntryKind KindOf(ushort type) => type switch
    {
        TypeRegular => EntryKind.RegularFile,
        TypeLink => EntryKind.Link,
        TypeFolder => EntryKind.Folder,
        TypeFifo => EntryKind.Fifo,
        TypeCharDevice or TypeBlockDevice => EntryKind.Device,
        TypeSocket => EntryKind.Socket,
        _ => EntryKind.Unknown,
    };

    public static string DescribeType(ushort type) => type switch
    {
        TypeFifo => "a FIFO",
        TypeCharDevice => "a character device",
        TypeFolder => "a folder",
        TypeBlockDevice => "a block device",
        TypeRegular => "a regular file",
        TypeLink => "a symbolic link",
        TypeSocket => "a socket",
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
        using var handle = OpenFolder(folder, out int errno);
        return handle is null ? errno : Sync(handle);
    }

    /// <summary>An exclusive whole-file lock taken without waiting: 0, or the errno (EWOULDBLOCK when another holds it).</summary>
    public static int TryLock(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>rename(2): the name <paramref name="source"/> itself (a link stays a link) replaces <paramref name="target"/>; 0 or the errno.</summary>
    public static int Rename(string source, string target) => rename(source, target) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>unlink(2): removes the name itself (a link, never what it points to); 0 or the errno.</summary>
    public static int Unlink(string path) => unlink(path) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Bytes an unprivileged process may still write on the file system of <paramref name="path"/>; null when it cannot be told.</summary>
    public static long? AvailableBytes(string path)
    {
        var buffer = new long[16];
        if (statvfs(path, buffer) != 0)
            return null;
        // struct statvfs on 64-bit Linux: f_bsize, f_frsize, f_blocks, f_bfree, f_bavail, ...
        long fragment = buffer[1] > 0 ? buffer[1] : buffer[0];
        return buffer[4] > long.MaxValue / Math.Max(1, fragment) ? long.MaxValue : buffer[4] * fragment;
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
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
    }

#pragma warning disable SYSLIB1054 // Plain DllImport: the engine builds without unsafe code.
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string target);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statvfs([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] long[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref Statx buffer);
#pragma warning restore SYSLIB1054
}
