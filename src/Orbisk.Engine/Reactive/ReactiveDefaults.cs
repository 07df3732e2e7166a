using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// R3's process-wide settings, made once for every world: the default frame and time providers forward to the
/// calling thread's world, and an exception thrown in a subscriber goes to that world's log.
/// </summary>
public static class ReactiveDefaults
{
    public const string UnhandledContext = "Unhandled in a subscriber";

    private static readonly Action<Exception> LogUnhandled = static ex => Log.Exception(ex, UnhandledContext);

    /// <summary>Installs them; later calls find them in place and do nothing.</summary>
    public static void Install()
    {
        if (ObservableSystem.DefaultFrameProvider != CurrentWorldFrameProvider.Instance)
            ObservableSystem.DefaultFrameProvider = CurrentWorldFrameProvider.Instance;
        if (ObservableSystem.DefaultTimeProvider != CurrentWorldTimeProvider.Instance)
            ObservableSystem.DefaultTimeProvider = CurrentWorldTimeProvider.Instance;
        if (ObservableSystem.GetUnhandledExceptionHandler() != LogUnhandled)
            ObservableSystem.RegisterUnhandledExceptionHandler(LogUnhandled);
    }
}
