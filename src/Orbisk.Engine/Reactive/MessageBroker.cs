using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// The process-wide message broker. <see cref="Publish{T}"/> hands the message synchronously, on the
/// publisher's call stack, to every current subscriber of that type in subscription order.
/// </summary>
public static class MessageBroker
{
    private static readonly Dictionary<Type, object> Streams = [];

    static MessageBroker() => ProcessState.RegisterReset(Reset);

    public static void Publish<T>(T message)
    {
        if (Streams.TryGetValue(typeof(T), out var s))
            ((OrderedSubject<T>)s).OnNext(message);
    }

    public static Observable<T> Receive<T>()
    {
        if (!Streams.TryGetValue(typeof(T), out var s))
        {
            s = new OrderedSubject<T>();
            Streams[typeof(T)] = s;
        }
        return (OrderedSubject<T>)s;
    }

    public static int SubscriberCount<T>() =>
        Streams.TryGetValue(typeof(T), out var s) ? ((OrderedSubject<T>)s).Count : 0;

    private static void Reset()
    {
        foreach (var s in Streams.Values)
            ((IDisposable)s).Dispose();
        Streams.Clear();
    }
}
