using System.Text.Json.Serialization;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The JSON metadata of the store's ledger file, made at compile time so a trimmed build needs no reflection.</summary>
[JsonSerializable(typeof(FileStoreLedger.Record))]
internal sealed partial class StoreLedgerJson : JsonSerializerContext;
