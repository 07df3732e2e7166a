using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// The message broker of the world running on the calling thread. <see cref="Publish{T}"/> hands the message
/// synchronously, on the publisher's call stack, to every current subscriber of that type in subscription order.
/// </summary>
public static class MessageBroker
{
    public static void Publish<T>(T message) => MessageStreams.Of(World.Current).Publish(message);

    public static Observable<T> Receive<T>() => MessageStreams.Of(World.Current).Receive<T>();

    public static int SubscriberCount<T>() => MessageStreams.Of(World.Current).SubscriberCount<T>();
}
