using System.Text.Json.Serialization;
using Orbisk.Engine.Platform;

namespace Orbisk.Progression;

/// <summary>
/// The JSON metadata of the saved progress kept in the preference store, made at compile time so that a trimmed
/// build reads and writes it without reflection. The options are the stored format's (see
/// <see cref="RecordSerializer"/>): the records keep their values in fields. The experience record has its own,
/// with the same options, beside it in its feature.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    MaxDepth = RecordSerializer.MaxDepth,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(DataSave))]
internal sealed partial class SavedRecordsJson : JsonSerializerContext;
