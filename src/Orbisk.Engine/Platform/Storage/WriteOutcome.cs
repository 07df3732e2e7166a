namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// How one write of the preference file ended, and the store's revision it carried. <see cref="Failure"/> is null when the new file replaced
/// the old one; <see cref="FailureKind"/> tells two failures of the same cause apart from different ones;
/// <see cref="SetAside"/> says what stood at the temporary file's name and was moved away.
/// </summary>
internal sealed record WriteOutcome(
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
