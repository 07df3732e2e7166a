namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// How one background write of a whole file ended, and the owner's revision its bytes held.
/// <see cref="Failure"/> is null when the new file replaced the old one; <see cref="FailureKind"/> tells two
/// failures of the same cause apart from different ones; <see cref="SetAside"/> says what stood at the
/// temporary file's name and was moved away.
/// </summary>
public sealed record WriteOutcome(
    long Generation,
    long Revision,
    string? Failure,
    string? FailureKind,
    bool FileSynced,
    string? FolderSyncProblem,
    string? SetAside = null)
{
    public bool Succeeded => Failure is null;
}
