namespace Orbisk.Testing;

/// <summary>Why a Linux-only test cannot run here, or null when it can.</summary>
internal static class LinuxOnly
{
    public static string? ReasonToSkip(bool notAsRoot)
    {
        if (!OperatingSystem.IsLinux())
            return "Linux only: the test uses FIFOs, /dev files, symbolic links or POSIX descriptors as Linux has them.";
        if (notAsRoot && Environment.UserName == "root")
            return "Root may read and write any file: the refused permission this test needs cannot be had.";
        return null;
    }
}
