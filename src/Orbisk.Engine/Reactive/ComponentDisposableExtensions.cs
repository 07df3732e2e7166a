/*
 * Binds a subscription's lifetime to a component by registering its Dispose on one of the
 * component's cancellation tokens, and hands the same disposable back so the call can end a
 * subscription chain.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Reactive;

public static class ComponentDisposableExtensions
{
    /// <summary>Disposes the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        var token = component.DestroyCancellationToken;
        // Cancellation that has already happened disposes the subscription here, so the caller
        // gets it back already disposed.
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
            return disposable;
        }
        token.UnsafeRegister(static d => ((IDisposable)d!).Dispose(), disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription the next time the component is disabled (or destroyed).</summary>
    public static T AddToDisable<T>(this T disposable, Component component) where T : IDisposable
    {
        var token = component.DisableCancellationToken;
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
            return disposable;
        }
        token.UnsafeRegister(static d => ((IDisposable)d!).Dispose(), disposable);
        return disposable;
    }
}
