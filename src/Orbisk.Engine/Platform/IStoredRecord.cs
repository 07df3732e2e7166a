using System.Text.Json.Serialization.Metadata;

namespace Orbisk.Engine.Platform;

/// <summary>
/// A record that <see cref="RecordSerializer"/> stores. It names its JSON metadata, made at compile time by a
/// <c>JsonSerializerContext</c>, so nothing about it is looked up by reflection and a trimmed build reads and
/// writes it as any other does. The context follows <see cref="RecordSerializer.CheckMetadata{T}"/>'s options.
/// </summary>
public interface IStoredRecord<TSelf> where TSelf : class, IStoredRecord<TSelf>
{
    static abstract JsonTypeInfo<TSelf> JsonMetadata { get; }
}
