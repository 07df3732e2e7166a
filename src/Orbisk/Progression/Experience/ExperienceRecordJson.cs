using System.Text.Json.Serialization;
using Orbisk.Engine.Platform;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The JSON metadata of the experience record kept in the preference store, made at compile time so that a
/// trimmed build reads and writes it without reflection; the options are the stored format's, as the saved
/// progress's are.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    MaxDepth = RecordSerializer.MaxDepth,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(LevelExp.ExperienceRecord))]
internal sealed partial class ExperienceRecordJson : JsonSerializerContext;
