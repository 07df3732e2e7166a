using Orbisk.Engine.Core;
using System.Runtime.InteropServices;

namespace Orbisk.Testing;

/// <summary>
/// A data folder as an attacker leaves it, and a folder outside it that nothing may touch: a FIFO,
/// /dev/zero, a folder, a dangling link or a link to a foreign file planted where the game keeps a file.
/// </summary>
internal sealed class HostileFolder : IDisposable
{
    public const string Fifo = "a FIFO";
    public const string DevZero = "/dev/zero";
    public const string Folder = "a folder";
    public const string DanglingLink = "a dangling link";
    public const string ForeignLink = "a link to a foreign file";

    private const string ForeignText = "root:x:0:0:not the game's file\n";

    public HostileFolder()
    {
        Root = Directory.CreateTempSubdirectory("orbisk-hostile-").FullName;
        Data = Directory.CreateDirectory(Path.Combine(Root, "data")).FullName;
        Outside = Directory.CreateDirectory(Path.Combine(Root, "outside")).FullName;
        ForeignFile = Path.Combine(Outside, "passwd");
        File.WriteAllText(ForeignFile, ForeignText);
        Nowhere = Path.Combine(Outside, "created-outside");
    }

    public static TheoryData<string> Cases => [Fifo, DevZero, Folder, DanglingLink, ForeignLink];

    /// <summary>Every case at each of <paramref name="names"/>: (name, case) rows.</summary>
    public static TheoryData<string, string> CasesAt(params string[] names)
    {
        var rows = new TheoryData<string, string>();
        foreach (string name in names)
        {
            foreach (string kind in Cases)
                rows.Add(name, kind);
        }
        return rows;
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a worker and fails, saying what, when it hangs (a FIFO opened for good). The
    /// calling thread's world is current on the worker while it runs, so what it logs is the caller's.
    /// </summary>
    public static T Within<T>(Func<T> action, string what)
    {
        var world = World.CurrentOrNull;
        var task = Task.Run(() =>
        {
            if (world is null)
                return action();
            World.Current = world;
            try
            {
                return action();
            }
            finally
            {
                World.Leave(world);
            }
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), $"{what} did not come back");
        return task.Result;
    }

    public string Root { get; }

    /// <summary>The data folder.</summary>
    public string Data { get; }

    /// <summary>A folder beside it that holds only <see cref="ForeignFile"/>, and must go on doing so.</summary>
    public string Outside { get; }

    public string ForeignFile { get; }

    /// <summary>Where the dangling link points: nothing may ever be created there.</summary>
    public string Nowhere { get; }

    public string PathOf(string name) => Path.Combine(Data, name);

    /// <summary>Puts <paramref name="kind"/> at <paramref name="name"/> in the data folder; returns its path.</summary>
    public string Plant(string name, string kind)
    {
        string path = PathOf(name);
        switch (kind)
        {
            case Fifo:
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            case DevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case DanglingLink:
                File.CreateSymbolicLink(path, Nowhere);
                break;
            case ForeignLink:
                File.CreateSymbolicLink(path, ForeignFile);
                break;
            default:
                throw new ArgumentException($"no such case: {kind}", nameof(kind));
        }
        return path;
    }

    /// <summary>Nothing outside the data folder was written, created, moved or truncated.</summary>
    public void AssertOutsideUntouched()
    {
        Assert.Equal(ForeignText, File.ReadAllText(ForeignFile));
        Assert.Equal([ForeignFile], Directory.GetFileSystemEntries(Outside));
    }

    /// <summary>What was planted at <paramref name="name"/> now sits, as itself, under one "&lt;name&gt;.corrupt-" name.</summary>
    public void AssertSetAsideAsItself(string name, string kind)
    {
        string aside = Assert.Single(Directory.GetFileSystemEntries(Data, name + ".corrupt-*"));
        var info = new FileInfo(aside);
        switch (kind)
        {
            case Fifo:
                Assert.True(IsFifo(aside), $"{aside} is not the FIFO");
                break;
            case Folder:
                Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
                break;
            case DevZero:
                Assert.Equal("/dev/zero", info.LinkTarget);
                break;
            case DanglingLink:
                Assert.Equal(Nowhere, info.LinkTarget);
                break;
            default:
                Assert.Equal(ForeignFile, info.LinkTarget);
                break;
        }
    }

    /// <summary>Nothing but a regular file (or nothing) stands at <paramref name="name"/>.</summary>
    public void AssertRegularOrAbsent(string name)
    {
        string path = PathOf(name);
        var info = new FileInfo(path);
        Assert.Null(info.LinkTarget);
        Assert.False(Directory.Exists(path), $"{path} is a folder");
        Assert.False(IsFifo(path), $"{path} is a FIFO");
    }

    public static bool IsFifo(string path) => TypeBits(path) == 0x1000;

    /// <summary>st_mode's type bits of the name itself (a link is not followed); 0 when nothing is there.</summary>
    public static int TypeBits(string path)
    {
        var buffer = new byte[256];
        return StatX(-100, path, 0x100, 0x1, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) & 0xF000 : 0;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

#pragma warning disable SYSLIB1054 // The test projects build without unsafe code.
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
