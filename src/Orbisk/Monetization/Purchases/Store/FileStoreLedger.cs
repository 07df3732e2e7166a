using System.Text.Json;
using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The desktop store's ledger in a JSON file of its own, rewritten whole after every change through a
/// temporary file and a rename, so a run killed half way keeps the previous records. A file that cannot be
/// read is set aside under another name, with a warning, and the ledger starts empty.
/// </summary>
public sealed class FileStoreLedger : InMemoryStoreLedger
{
    public const string FILE_NAME = "store.json";

    private readonly string path;

    public FileStoreLedger(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.path = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The file's one object; its JSON metadata is made at compile time (<see cref="StoreLedgerJson"/>).</summary>
    internal sealed record Record(List<PendingPurchase>? pending, List<string>? owned);

    private void Load()
    {
        if (!File.Exists(path))
            return;
        try
        {
            var record = JsonSerializer.Deserialize(File.ReadAllText(path), StoreLedgerJson.Default.Record) ?? throw new JsonException("empty");
            var pending = (record.pending ?? []).Where(static p => !string.IsNullOrEmpty(p?.TransactionId) && !string.IsNullOrEmpty(p.ProductId));
            Restore(pending, (record.owned ?? []).Where(static o => !string.IsNullOrEmpty(o)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + moveError.Message + ")";
            }
            Log.Warning($"Desktop store: its ledger {path} cannot be read ({ex.Message}); kept as {aside}, starting empty.");
        }
    }

    protected override void Changed()
    {
        string temp = path + ".tmp";
        try
        {
            string json = JsonSerializer.Serialize(new Record([.. Pending], [.. Owned]), StoreLedgerJson.Default.Record);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop store: its ledger {path} could not be written: {ex.Message}");
        }
    }
}
