using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The desktop store's ledger in a JSON file of its own, rewritten whole after every change through the
/// data folder's one hardened write (a temporary file made fresh, synced, renamed, the folder synced), so a
/// run killed half way keeps the previous records. A file that cannot be read, or anything but a regular
/// file at its name (a FIFO, a device, a folder, a link), is set aside as itself, with one warning, and the
/// ledger starts empty.
/// </summary>
public sealed class FileStoreLedger : InMemoryStoreLedger
{
    public const string FILE_NAME = "store.json";

    /// <summary>A larger file is not a ledger the store wrote: it is set aside unread.</summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private readonly DataFile file;

    public FileStoreLedger(string path, ISaveFiles? files = null)
    {
        file = new DataFile(path, files);
        Load();
    }

    /// <summary>The file's one object; its JSON metadata is made at compile time (<see cref="StoreLedgerJson"/>).</summary>
    internal sealed record Record(List<PendingPurchase>? pending, List<string>? owned);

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
                    var pending = (record.pending ?? []).Where(static p => !string.IsNullOrEmpty(p?.TransactionId) && !string.IsNullOrEmpty(p.ProductId));
                    Restore(pending, (record.owned ?? []).Where(static o => !string.IsNullOrEmpty(o)));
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

    private void SetAside(string? problem)
    {
        string kept = file.SetAside(out string? failure) is { } aside ? "kept as " + aside : $"it could not be moved aside ({failure})";
        Log.Warning($"Desktop store: its ledger {file.Path} cannot be read ({problem}); {kept}, starting empty.");
    }

    protected override void Changed()
    {
        try
        {
            var result = file.Replace(JsonSerializer.SerializeToUtf8Bytes(new Record([.. Pending], [.. Owned]), StoreLedgerJson.Default.Record));
            if (result.SetAside is { } setAside)
                Log.Warning($"Desktop store: {setAside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop store: its ledger {file.Path} could not be written: {ex.Message}");
        }
    }
}
