/*
 * Checks which folder DataFolders.Default picks on Linux: an absolute XDG_DATA_HOME wins, while an
 * unset, empty or relative one falls back to .local/share under the given home.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class DataFoldersTests
{
    [LinuxTheory]
    [InlineData("/data/xdg", "/data/xdg/Orbisk")]
    [InlineData(null, "/home/p/.local/share/Orbisk")]
    [InlineData("", "/home/p/.local/share/Orbisk")]
    [InlineData("relative/xdg", "/home/p/.local/share/Orbisk")]
    public void TestLinuxUsesXdgDataHomeWhenItIsAbsolute(string? xdg, string expected)
    {
        string folder = DataFolders.Default(name => name == "XDG_DATA_HOME" ? xdg : null, "/home/p", "/unused");
        Assert.Equal(expected, folder);
    }
}
