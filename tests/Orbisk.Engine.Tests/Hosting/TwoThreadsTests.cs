using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using R3;

namespace Orbisk.Engine.Tests.Hosting;

/// <summary>Two headless hosts stepped at the same time on two threads: each world is a process of its own.</summary>
public sealed class TwoThreadsTests
{
    private const int Rounds = 30;

    private sealed class Seen
    {
        public int Frames;
        public int TimerFrame = -1;
        public List<string> Messages { get; } = [];
        public List<string> Lines { get; } = [];
        public int FrameCount;
        public string Owner = "";
        public bool WorldLeft;
    }

    [Fact]
    public async Task TestTwoHostsSteppedAtOnceSeeOnlyTheirOwnFramesTimersMessagesLinesAndPreferences()
    {
        using var rounds = new Barrier(2);
        // The fast world steps four frames a round, the slow one one: 2 s of game time against 0.5 s.
        var fast = Task.Factory.StartNew(() => Run("fast", 4, rounds), TaskCreationOptions.LongRunning);
        var slow = Task.Factory.StartNew(() => Run("slow", 1, rounds), TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(fast, slow).WaitAsync(TimeSpan.FromSeconds(60));

        foreach (var (name, of, frames) in new[] { ("fast", seen[0], 4 * Rounds), ("slow", seen[1], Rounds) })
        {
            Assert.Equal(frames, of.FrameCount);
            // R3's defaults reach the world of the thread that subscribed: one tick a frame of its own world.
            Assert.Equal(frames, of.Frames);
            Assert.Equal(Enumerable.Range(0, Rounds).Select(r => $"{name} {r}"), of.Messages);
            Assert.Equal(Enumerable.Range(0, Rounds).Select(r => $"{name} line {r}"), of.Lines);
            Assert.Equal(name, of.Owner);
            Assert.True(of.WorldLeft, $"the {name} host's world is still current on its thread after it was disposed");
        }
        // A second of the fast world's game time, not of the slow one's (which never reaches it).
        Assert.InRange(seen[0].TimerFrame, 60, 61);
        Assert.Equal(-1, seen[1].TimerFrame);
    }

    private static Seen Run(string name, int framesPerRound, Barrier rounds)
    {
        var seen = new Seen();
        // A run that stops, for whatever reason, leaves the other to go on alone.
        using var leave = new Leaving(rounds);
        using (var host = new HeadlessHost(seed: framesPerRound))
        {
            // Made without a provider: the frame and time providers are R3's defaults.
            using var everyFrame = Observable.EveryUpdate().Subscribe(_ => seen.Frames++);
            using var timer = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => seen.TimerFrame = host.World.Clock.FrameCount);
            using var messages = MessageBroker.Receive<string>().Subscribe(seen.Messages.Add);
            for (int round = 0; round < Rounds; round++)
            {
                Preferences.SetString("owner", name);
                MessageBroker.Publish($"{name} {round}");
                Log.Info($"{name} line {round}");
                // Both threads step at once, round after round.
                rounds.SignalAndWait();
                host.RunFrames(framesPerRound);
            }
            lock (host.LogLines)
                seen.Lines.AddRange(host.LogLines.Select(static l => l.Line));
            seen.FrameCount = host.World.Clock.FrameCount;
            seen.Owner = host.Preferences.GetString("owner");
        }
        seen.WorldLeft = !World.HasCurrent;
        return seen;
    }

    private sealed class Leaving(Barrier rounds) : IDisposable
    {
        public void Dispose() => rounds.RemoveParticipant();
    }
}
