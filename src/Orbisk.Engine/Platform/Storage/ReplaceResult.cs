namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// A whole-file write that replaced the file: whether the bytes were synced (false where the file system
/// cannot sync at all), why the folder could not be synced if it could not, and what stood at the
/// temporary file's name and had to be set aside (a folder), for the caller's log.
/// </summary>
public readonly record struct ReplaceResult(bool FileSynced, string? FolderSyncProblem, string? SetAside = null);
