namespace Orbisk.Toolkit.Messaging;

/// <summary>
/// A message on the world's broker: who sent it, which message it is (a <see cref="ZShareData"/>
/// constant) and an optional payload. Shared by reference between the publisher and every receiver.
/// </summary>
public sealed class MsgBase
{
    /// <summary>The publishing component; informational only.</summary>
    public object? sender { get; set; }

    public int id { get; set; }

    /// <summary>A boxed boolean or a ball, depending on the message.</summary>
    public object? data { get; set; }

    public static MsgBase Create(object? sender, int id, object? data) => new() { sender = sender, id = id, data = data };

    public override string ToString() => $"MsgBase {id} from {sender ?? "nobody"}";
}
