/*
 * Checks that the settings in ZPreferences load from the current host's preference store, fall
 * back to defaults, and write each change back. The settings are static, so the tests reach them
 * through whichever host is alive; Restart replaces that host to imitate a new process. Most tests
 * seed a store, restart over it, read the settings, and then look at the raw stored values. Order
 * matters in them, since the first read of a setting can itself write to the store.
 */
using System.Reflection;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Tests.Saves;

public sealed class ZPreferencesTests : IDisposable
{
    /// <summary>
    /// Replaced by Restart, so a test that needs the current store must take host.Preferences after
    /// the last restart.
    /// </summary>
    private HeadlessHost host;

    public ZPreferencesTests() => host = new HeadlessHost();

    public void Dispose() => host.Dispose();

    /// <summary>A new process over the same store.</summary>
    private void Restart(IPreferenceStore store)
    {
        // The old host is closed first, so the static settings are not left between two live
        // hosts.
        host.Dispose();
        host = new HeadlessHost(preferences: store);
    }

    [Fact]
    public void TestFirstUseWithAnEmptyStoreWritesEveryDefault()
    {
        // The settings are read before the store is examined, because first use is what writes a
        // default.
        Assert.True(ZPreferences.soundEnabled.Value);
        Assert.True(ZPreferences.musicEnabled.Value);
        Assert.True(ZPreferences.vibrationEnabled.Value);
        Assert.True(ZPreferences.controlModeOther.Value);
        Assert.Equal(0f, ZPreferences.mainValue.Value);
        Assert.Equal(0, ZPreferences.choose.Value);

        var store = host.Preferences;
        foreach (var key in new[] { "SoundEnabled", "MusicEnabled", "VibrationEnabled", "ControlModeOther" })
        {
            Assert.True(store.HasKey(key), key);
            // The fallback of -1 differs from both switch values, so a missing key cannot pass for
            // a stored one.
            Assert.Equal(1, store.GetInt(key, -1));
        }
        Assert.True(store.HasKey("MainValue"));
        // The default here is 0, so the -1 fallback is what tells a written zero from an absent
        // key.
        Assert.Equal(0f, store.GetFloat("MainValue", -1f));
        Assert.True(store.HasKey("Choose"));
        Assert.Equal(0, store.GetInt("Choose", -1));
    }

    /// <summary>
    /// Any stored number above zero counts as on: 7 reads as true and is rewritten as 1, while -3
    /// reads as false and is rewritten as 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void TestStoredSwitchIsReadBeforeAnySubscriberSeesIt(int stored, bool expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("SoundEnabled", stored);
        store.SetInt("ControlModeOther", stored);
        store.SetFloat("MainValue", 0.75f);
        store.SetInt("Choose", 4);
        Restart(store);

        // Subscribing delivers the current value at once. Exactly one entry is expected, so a
        // default of true followed by the stored false would fail.
        var seen = new List<bool>();
        using var _ = ZPreferences.soundEnabled.Subscribe(seen.Add);

        Assert.Equal([expected], seen);
        Assert.Equal(expected, ZPreferences.controlModeOther.Value);
        // This key was not seeded, so it shows the default applying next to stored neighbours.
        Assert.True(ZPreferences.musicEnabled.Value);
        Assert.Equal(0.75f, ZPreferences.mainValue.Value);
        Assert.Equal(4, ZPreferences.choose.Value);
        // A value other than 1 or 0 is normalised on first use.
        Assert.Equal(expected ? 1 : 0, store.GetInt("SoundEnabled"));
    }

    [Fact]
    public void TestEveryChangeIsWrittenInTheSameCall()
    {
        var store = host.Preferences;
        // The store is read straight after each assignment with no frame stepped between, so a
        // write put off to the end of the frame would be caught.
        var writes = new List<int>();
        ZPreferences.vibrationEnabled.Value = false;
        writes.Add(store.GetInt("VibrationEnabled", -1));
        ZPreferences.vibrationEnabled.Value = true;
        writes.Add(store.GetInt("VibrationEnabled", -1));
        Assert.Equal([0, 1], writes);

        ZPreferences.mainValue.Value = 0.1f;
        Assert.Equal(0.1f, store.GetFloat("MainValue"));
        ZPreferences.choose.Value = -2;
        // Unlike the switches, this number is stored as given, negative included.
        Assert.Equal(-2, store.GetInt("Choose"));
    }

    [Fact]
    public void TestSettingTheSameValueDoesNotNotify()
    {
        // Subscribing counts as 1. Setting true over the default true adds nothing, the first
        // false makes it 2, and the repeated false adds nothing.
        int notified = 0;
        using var _ = ZPreferences.musicEnabled.Subscribe(_ => notified++);
        ZPreferences.musicEnabled.Value = true;
        Assert.Equal(1, notified);
        ZPreferences.musicEnabled.Value = false;
        ZPreferences.musicEnabled.Value = false;
        Assert.Equal(2, notified);
    }

    [Fact]
    public void TestChangesSurviveARestartThroughTheFileStore()
    {
        // A unique folder per run keeps parallel or aborted runs from reading each other's file.
        string dir = Path.Combine(Path.GetTempPath(), "orbisk-zprefs-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            var store = new FilePreferenceStore(path);
            Restart(store);
            ZPreferences.soundEnabled.Value = false;
            ZPreferences.controlModeOther.Value = false;
            // One third has no exact short decimal form, so the equality check below demands that
            // the file keeps the float's full precision.
            ZPreferences.mainValue.Value = 1f / 3f;
            ZPreferences.choose.Value = 12;
            // The loop starts the flush at the end of the frame that changed the store.
            host.Step();
            // The flush runs apart from the frame; without this wait the second store could open
            // the file before the changes are in it.
            Assert.True(store.WaitIdle(TimeSpan.FromSeconds(10)));

            // A new store object on the same path has to get its values from the file, not from
            // the first store's memory.
            Restart(new FilePreferenceStore(path));
            Assert.False(ZPreferences.soundEnabled.Value);
            Assert.True(ZPreferences.musicEnabled.Value);
            Assert.True(ZPreferences.vibrationEnabled.Value);
            Assert.False(ZPreferences.controlModeOther.Value);
            Assert.Equal(1f / 3f, ZPreferences.mainValue.Value);
            Assert.Equal(12, ZPreferences.choose.Value);
        }
        finally
        {
            // The test does not create the folder itself, so it may be missing if something failed
            // early.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TestAValueFromAnEarlierProcessDoesNotWriteIntoTheNextStore()
    {
        // Keeps hold of the setting object that belongs to the first host, as a forgotten
        // reference would.
        var old = ZPreferences.soundEnabled;
        var store = new InMemoryPreferenceStore();
        Restart(store);

        old.Value = false;
        // Must come before the new soundEnabled is read: that first read writes the default and
        // would create the key.
        Assert.False(store.HasKey("SoundEnabled"));
        Assert.NotSame(old, ZPreferences.soundEnabled);
        Assert.True(ZPreferences.soundEnabled.Value);
    }

    [Fact]
    public void TestNoTwoFeaturesShareAKey()
    {
        // Reflection picks out the public string constants, so a newly added key is covered
        // without touching this test.
        var keys = typeof(ZPreferences)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(static f => (string)f.GetRawConstantValue()!)
            .ToList();
        // These two keys prove that the search found something; an empty list would pass the
        // uniqueness check.
        Assert.Contains("level_exp", keys);
        Assert.Contains("iap.no_ads", keys);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Fixed keys must not be taken for a persistent timer's key.
        Assert.DoesNotContain(keys, k => k != ZPreferences.PREFIX_TIMER && k.StartsWith(ZPreferences.PREFIX_TIMER, StringComparison.Ordinal));
    }

    [Fact]
    public void TestTheVolumeAndComfortSettingsStartAtTheirDefaultsAndAreStored()
    {
        Assert.Equal(1f, ZPreferences.soundVolume.Value);
        Assert.Equal(1f, ZPreferences.musicVolume.Value);
        Assert.Equal(BallPalette.Standard, ZPreferences.ballPalette.Value);
        Assert.False(ZPreferences.reducedMotion.Value);

        var store = host.Preferences;
        Assert.Equal(1f, store.GetFloat("SoundVolume", -1f));
        Assert.Equal(1f, store.GetFloat("MusicVolume", -1f));
        // The palette is stored as its enum number, so renumbering BallPalette would change what
        // existing stores mean.
        Assert.Equal(0, store.GetInt("BallPalette", -1));
        Assert.Equal(0, store.GetInt("ReducedMotion", -1));

        ZPreferences.musicVolume.Value = 0.3f;
        ZPreferences.ballPalette.Value = BallPalette.ColorSafe;
        ZPreferences.reducedMotion.Value = true;
        Assert.Equal(0.3f, store.GetFloat("MusicVolume"));
        Assert.Equal(1, store.GetInt("BallPalette"));
        Assert.Equal(1, store.GetInt("ReducedMotion"));
    }

    /// <summary>
    /// Volume is clamped to 0..1, so 3 reads as 1 and -1 as 0, while NaN and infinity read as full
    /// volume. A palette number that is not offered is not clamped: 7 reads as Standard, not as the
    /// highest entry.
    /// </summary>
    [Theory]
    [InlineData(3f, 7, 1f, BallPalette.Standard)]
    [InlineData(-1f, -1, 0f, BallPalette.Standard)]
    [InlineData(float.NaN, 1, 1f, BallPalette.ColorSafe)]
    [InlineData(float.PositiveInfinity, 1, 1f, BallPalette.ColorSafe)]
    [InlineData(0.25f, 0, 0.25f, BallPalette.Standard)]
    public void TestStoredValuesOutsideWhatTheGameOffersReadAsTheNearestOne(float volume, int palette,
        float expectedVolume, BallPalette expectedPalette)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("SoundVolume", volume);
        store.SetInt("BallPalette", palette);
        Restart(store);

        Assert.Equal(expectedVolume, ZPreferences.soundVolume.Value);
        Assert.Equal(expectedPalette, ZPreferences.ballPalette.Value);
    }

    /// <summary>
    /// The sizes are a fixed set, not a range: 120 reads as 100 although 125 is nearer, and 200
    /// does not become 150.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(0, 100)]
    [InlineData(120, 100)]
    [InlineData(200, 100)]
    [InlineData(-150, 100)]
    public void TestOnlyAnOfferedTextSizeIsReadAndAnyOtherWarnsAndReadsAsTheDefault(int stored, int expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("TextSize", stored);
        Restart(store);

        Assert.Equal(expected, ZPreferences.textSize.Value);
        var warnings = host.LogLines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Line).ToList();
        // An offered size must leave no warning of any kind. For the others the warning has to
        // name the key and the rejected number, so that the log shows what was stored.
        if (stored == expected)
            Assert.Empty(warnings);
        else
            Assert.Contains(warnings, w => w.Contains("\"TextSize\"", StringComparison.Ordinal) && w.Contains($"holds {stored}", StringComparison.Ordinal));

        // A choice is stored at once and read back by the next process.
        ZPreferences.textSize.Value = 125;
        Assert.Equal(125, store.GetInt("TextSize"));
        Restart(store);
        // The chosen 125 has replaced whatever was seeded, so even a store that held a rejected
        // size now reads back properly.
        Assert.Equal(125, ZPreferences.textSize.Value);
    }
}
