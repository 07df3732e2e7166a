using System.Text.Json.Serialization;
using Orbisk.Engine.Platform;
using Orbisk.Progression.Experience;

namespace Orbisk.Progression;

/// <summary>
/// The JSON metadata of the records kept in the preference store, made at compile time so that a trimmed
/// build reads and writes them without reflection. The options are the stored format's (see
/// <see cref="RecordSerializer"/>): the records keep their values in fields.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    MaxDepth = RecordSerializer.MaxDepth,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(DataSave))]
[JsonSerializable(typeof(LevelExp.ExperienceRecord))]
internal sealed partial class SavedRecordsJson : JsonSerializerContext;
