/*
 * Checks two small rules behind the window's keys: which key, with or without Alt, triggers which
 * window action, and how a screenshot file is named. The key mapping is a pure function tested by
 * table; the naming depends on the files already in a folder, so that test works in a temporary
 * one.
 */
using Orbisk.Desktop.Services;
using Orbisk.Desktop.Windowing;
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Windowing;

public sealed class WindowShortcutsTests
{
    /// <summary>
    /// F11 works whether or not Alt is held, while both Enter keys need Alt. Keys that map to None
    /// are left for the game.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, WindowShortcut.ToggleFullscreen)]
    [InlineData(KeyboardKey.F11, true, WindowShortcut.ToggleFullscreen)]
    [InlineData(KeyboardKey.Enter, true, WindowShortcut.ToggleFullscreen)]
    [InlineData(KeyboardKey.KpEnter, true, WindowShortcut.ToggleFullscreen)]
    [InlineData(KeyboardKey.Enter, false, WindowShortcut.None)] // the game's Enter
    [InlineData(KeyboardKey.F12, false, WindowShortcut.Screenshot)]
    [InlineData(KeyboardKey.Space, true, WindowShortcut.None)]
    [InlineData(KeyboardKey.Escape, false, WindowShortcut.None)]
    public void TestKeysMapToTheWindowShortcuts(KeyboardKey key, bool alt, WindowShortcut expected) =>
        Assert.Equal(expected, WindowShortcuts.Of(key, alt));

    [Fact]
    public void TestScreenshotNamesCarryTheLocalTimeAndNeverOverwriteAPicture()
    {
        string folder = Directory.CreateTempSubdirectory("orbisk-shots-").FullName;
        try
        {
            // Month, day, hour, minute and second are all single digits, so the expected name also
            // proves the zero padding: 7:05:04 becomes 070504.
            var at = new DateTime(2025, 3, 9, 7, 5, 4, DateTimeKind.Local);
            string first = ScreenshotFiles.NextPath(folder, at);
            // NextPath only proposes a name. The file has to be created before the next call,
            // since it is the existing file that makes the next name differ.
            File.WriteAllText(first, "");
            string second = ScreenshotFiles.NextPath(folder, at);
            File.WriteAllText(second, "");

            Assert.Equal(Path.Combine(folder, "orbisk-2025-03-09-070504.png"), first);
            Assert.Equal(Path.Combine(folder, "orbisk-2025-03-09-070504-2.png"), second);
            // The time has a resolution of one second, so pictures taken within the same second
            // are told apart by a counter that starts at 2.
            Assert.Equal(Path.Combine(folder, "orbisk-2025-03-09-070504-3.png"), ScreenshotFiles.NextPath(folder, at));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
