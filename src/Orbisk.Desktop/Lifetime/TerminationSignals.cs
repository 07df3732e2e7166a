using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a closed terminal) ask the game to quit instead of ending the process on
/// the spot: the loop sees <see cref="Requested"/> at the next frame and leaves through the game's quit, so
/// progress is saved. A second signal of any of them while the game is quitting is also only a request.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? received;

    private TerminationSignals()
    {
    }

    /// <summary>The name of the first signal received, or null.</summary>
    public string? Received => received;

    public bool Requested => received is not null;

    public static TerminationSignals Watch()
    {
        var signals = new TerminationSignals();
        if (OperatingSystem.IsWindows())
            return signals;
        foreach (var (signal, name) in (ReadOnlySpan<(PosixSignal, string)>)[(PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP")])
        {
            signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                signals.received ??= name;
            }));
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
