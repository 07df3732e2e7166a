using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using R3;

namespace Orbisk.Tests.Toolkit;

/// <summary>Two headless hosts stepped at the same time on two threads: the toolkit's state of one game is not the other's.</summary>
public sealed class TwoThreadsTests
{
    private const int Rounds = 20;

    private sealed class Seen
    {
        public readonly List<string> Clicks = [];
        public readonly List<string> Lines = [];
        public int Frames;
        public int FrameCount;
        public int Sounds;
        public int SoundEntries;
        public bool SoundSetting;
        public int StoredSound;
    }

    [Fact]
    public async Task TestTwoHostsSteppedAtOnceSeeOnlyTheirOwnFramesLinesClicksAndSettings()
    {
        using var rounds = new Barrier(2);
        // The player taps and mutes the sound in one game only; the other only runs its frames.
        var player = Task.Factory.StartNew(() => Run("player", tapping: true, rounds), TaskCreationOptions.LongRunning);
        var idle = Task.Factory.StartNew(() => Run("idle", tapping: false, rounds), TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(player, idle).WaitAsync(TimeSpan.FromSeconds(60));
        var (tapped, left) = (seen[0], seen[1]);

        Assert.Equal(Enumerable.Repeat("player", Rounds), tapped.Clicks);
        Assert.Empty(left.Clicks);
        // A tap is two frames; the idle game steps one a round.
        Assert.Equal((2 * Rounds, 2 * Rounds), (tapped.FrameCount, tapped.Frames));
        Assert.Equal((Rounds, Rounds), (left.FrameCount, left.Frames));
        Assert.Equal(Enumerable.Range(0, Rounds).Select(r => $"player round {r}"), tapped.Lines);
        Assert.Equal(Enumerable.Range(0, Rounds).Select(r => $"idle round {r}"), left.Lines);
        // Each click played the tap sound from the one entry of the player's sound table.
        Assert.Equal((Rounds, 1), (tapped.Sounds, tapped.SoundEntries));
        Assert.Equal((0, 0), (left.Sounds, left.SoundEntries));
        Assert.Equal((false, 0), (tapped.SoundSetting, tapped.StoredSound));
        Assert.Equal((true, 1), (left.SoundSetting, left.StoredSound));
    }

    private static Seen Run(string name, bool tapping, Barrier rounds)
    {
        var seen = new Seen();
        // A run that stops, for whatever reason, leaves the other to go on alone.
        using var leave = new Leaving(rounds);
        using var ui = new ToolkitUi();
        var button = ui.Build(() =>
        {
            var go = ui.Box(ui.Canvas(), name, new Vector2(540, 960), new Vector2(300, 120));
            go.AddComponent<Button>();
            var b = go.AddComponent<ZButton>();
            b.actionName = name;
            return b;
        });
        using var clicks = ZButton.onClick.Subscribe(c => seen.Clicks.Add(c.actionName));
        using var frames = Observable.EveryUpdate().Subscribe(_ => seen.Frames++);
        for (int round = 0; round < Rounds; round++)
        {
            Log.Info($"{name} round {round}");
            // Both threads step at once, round after round.
            rounds.SignalAndWait();
            if (tapping)
            {
                ZPreferences.soundEnabled.Value = false;
                ui.Host.TapOn(button);
            }
            else
            {
                ui.Host.Step();
            }
        }
        lock (ui.Host.LogLines)
            seen.Lines.AddRange(ui.Host.LogLines.Select(static l => l.Line));
        seen.FrameCount = ui.World.Clock.FrameCount;
        seen.Sounds = ui.Audio.Started.Count;
        seen.SoundEntries = ZSound.clips.Count;
        seen.SoundSetting = ZPreferences.soundEnabled.Value;
        seen.StoredSound = ui.Host.Preferences.GetInt(ZPreferences.KEY_SOUND_ENABLED, -1);
        return seen;
    }

    private sealed class Leaving(Barrier rounds) : IDisposable
    {
        public void Dispose() => rounds.RemoveParticipant();
    }
}
