using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// R3's default frame provider: per-frame work registered on a thread joins the update ticks of the world
/// running there, so two worlds on two threads never tick each other's operators.
/// </summary>
public sealed class CurrentWorldFrameProvider : FrameProvider
{
    public static CurrentWorldFrameProvider Instance { get; } = new();

    private CurrentWorldFrameProvider()
    {
    }

    public override long GetFrameCount() => World.Current.Frames.Update.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => World.Current.Frames.Update.Register(callback);
}
