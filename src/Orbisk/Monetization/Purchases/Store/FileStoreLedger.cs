using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The desktop store's ledger in a JSON file of its own, rewritten whole after every change off the main
/// thread through the data folder's one hardened write (a temporary file made fresh, synced, renamed, the
/// folder synced), so a run killed half way keeps the previous records and no frame waits on the disk; the
/// store asks <see cref="IsRecorded"/> before it delivers a payment. A file that cannot be read, or anything
/// but a regular file at its name (a FIFO, a device, a folder, a link), is set aside as itself, with one
/// warning, and the ledger starts empty. A file of more pending purchases than <see cref="IStoreLedger.MAX_PENDING"/>
/// is not one the store wrote: the first of them are kept, the file itself is set aside.
/// </summary>
public sealed class FileStoreLedger : InMemoryStoreLedger
{
    public const string FILE_NAME = "store.json";

    /// <summary>A larger file is not a ledger the store wrote: it is set aside unread.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    private readonly DataFile file;
    private readonly BackgroundFileWriter writer;
    private long generation;
    // The newest failure since the last success, and the cause last said (once per cause).
    private string? lastFailure;
    private long failedRevision = -1;
    private string? reportedFailure;

    public FileStoreLedger(string path, ISaveFiles? files = null)
    {
        file = new DataFile(path, files);
        writer = new BackgroundFileWriter(file.Files, file.Path);
        Load();
    }

    /// <summary>The file's one object; its JSON metadata is made at compile time (<see cref="StoreLedgerJson"/>).</summary>
    internal sealed record Record(List<PendingPurchase>? pending, List<string>? owned);

    public string FilePath => file.Path;

    private void Load()
    {
        if (file.ClearLeftoverTemp() is { } leftover)
            Log.Warning($"Desktop store: {leftover}.");
        var read = file.Read(MAX_FILE_BYTES);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotRegular:
                Log.Warning($"Desktop store: its ledger {file.Path} is {read.Problem}; starting empty.");
                return;
            case FileReadStatus.Read:
                try
                {
                    var record = JsonSerializer.Deserialize(read.Bytes!, StoreLedgerJson.Default.Record) ?? throw new JsonException("empty");
                    var pending = (record.pending ?? []).Where(static p => !string.IsNullOrEmpty(p?.TransactionId) && !string.IsNullOrEmpty(p.ProductId)).ToList();
                    Restore(pending.Take(IStoreLedger.MAX_PENDING), (record.owned ?? []).Where(static o => !string.IsNullOrEmpty(o)));
                    if (pending.Count > IStoreLedger.MAX_PENDING)
                        KeepOnlyTheFirst(pending.Count);
                    return;
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException)
                {
                    SetAside(ex.Message);
                    return;
                }
            default:
                SetAside(read.Problem);
                return;
        }
    }

    // The file as it was goes aside for a maintainer; the ledger writes what it keeps.
    private void KeepOnlyTheFirst(int found)
    {
        string kept = file.SetAside(out string? failure) is { } aside ? "the file is kept as " + aside : $"the file could not be moved aside ({failure})";
        Log.Warning($"Desktop store: its ledger {file.Path} holds {found} unfinished purchases, more than the {IStoreLedger.MAX_PENDING} the store ever keeps; "
            + $"the first {IStoreLedger.MAX_PENDING} are delivered, {kept}.");
        Change();
    }

    private void SetAside(string? problem)
    {
        string kept = file.SetAside(out string? failure) is { } aside ? "kept as " + aside : $"it could not be moved aside ({failure})";
        Log.Warning($"Desktop store: its ledger {file.Path} cannot be read ({problem}); {kept}, starting empty.");
    }

    protected override void Changed() =>
        writer.Submit(JsonSerializer.SerializeToUtf8Bytes(new Record([.. Pending], [.. Owned]), StoreLedgerJson.Default.Record), ++generation, Revision);

    public override bool IsRecorded(long revision)
    {
        ReadOutcome();
        return revision <= writer.SucceededRevision;
    }

    public override string? RecordProblem(long revision)
    {
        var failure = ReadOutcome();
        // Only a write that held the revision can say it failed; an older failure says nothing of it.
        return failure is not null && revision <= failedRevision && revision > writer.SucceededRevision ? failure : null;
    }

    /// <summary>Waits for the write in progress, if any; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout) => writer.WaitIdle(timeout);

    private string? ReadOutcome()
    {
        var outcome = writer.TakeOutcome();
        if (outcome is null)
            return lastFailure;
        if (outcome.Succeeded)
        {
            lastFailure = null;
            if (reportedFailure is not null)
                Log.Info($"Desktop store: its ledger {file.Path} is written again.");
            reportedFailure = null;
            if (outcome.SetAside is { } setAside)
                Log.Warning($"Desktop store: {setAside}.");
            return null;
        }
        lastFailure = outcome.Failure;
        failedRevision = Math.Max(failedRevision, outcome.Revision);
        if (outcome.FailureKind != reportedFailure)
        {
            reportedFailure = outcome.FailureKind;
            Log.Error($"Desktop store: its ledger {file.Path} could not be written: {outcome.Failure}");
        }
        return lastFailure;
    }
}
