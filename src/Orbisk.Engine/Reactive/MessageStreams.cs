using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>One world's message broker: a stream per message type, made when first received.</summary>
public sealed class MessageStreams
{
    private readonly Dictionary<Type, object> streams = [];

    /// <summary>The broker of <paramref name="world"/>, made on first use.</summary>
    public static MessageStreams Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem(static _ => new MessageStreams());
    }

    public void Publish<T>(T message)
    {
        if (streams.TryGetValue(typeof(T), out var s))
            ((OrderedSubject<T>)s).OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        if (!streams.TryGetValue(typeof(T), out var s))
        {
            s = new OrderedSubject<T>();
            streams[typeof(T)] = s;
        }
        return (OrderedSubject<T>)s;
    }

    public int SubscriberCount<T>() =>
        streams.TryGetValue(typeof(T), out var s) ? ((OrderedSubject<T>)s).Count : 0;
}
