namespace Orbisk.Engine.Platform.Storage;

/// <summary>A value of the preference file that cannot be read, with its JSON as the file holds it.</summary>
internal readonly record struct UnreadableValue(string Key, string RawJson);
