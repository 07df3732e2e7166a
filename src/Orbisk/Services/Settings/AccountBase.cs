using Orbisk.Engine.Core;

namespace Orbisk.Services.Settings;

/// <summary>The publisher accounts the game is published under, and which one is selected.</summary>
public sealed class AccountBase
{
    public enum AccountName
    {
        Hollowfen = 0,
        MOX = 1,
    }

    /// <summary>One account: its code and its entries (package pattern, publisher name, hashtag, privacy policy).</summary>
    public sealed class Accounts
    {
        public AccountName code;
        public string[] value = [];
    }

    public const int ENTRY_PACKAGE = 0;
    public const int ENTRY_PUBLISHER = 1;
    public const int ENTRY_HASHTAG = 2;
    public const int ENTRY_POLICY = 3;

    /// <summary>The store's search for a publisher's games; the publisher's name follows it.</summary>
    public const string MORE_GAMES_URL = "market://search?q=pub:";

    public const string HOLLOWFEN_POLICY_URL = "https://hollowfen.example/privacy-policy";
    public const string MOX_POLICY_URL = "https://mox.example/privacy-policy";

    public AccountName accountName = AccountName.Hollowfen;

    /// <summary>A placeholder; nothing reads it.</summary>
    public string urlAppMarket = "ссылка на аппу";

    public Accounts[] accounts =
    [
        new() { code = AccountName.Hollowfen, value = ["com.hollowfen.*", "Hollowfen", "#hollowfen", HOLLOWFEN_POLICY_URL] },
        new() { code = AccountName.MOX, value = ["com.mox.*", " Quorrel", "#mox", MOX_POLICY_URL] },
    ];

    /// <summary>The selected account's record; the first record, with an error line, when it has none.</summary>
    public Accounts? GetAccounts()
    {
        foreach (var a in accounts)
        {
            if (a is not null && a.code == accountName)
                return a;
        }
        Log.Error("Не заданн аккаунт");
        return accounts.Length > 0 ? accounts[0] : null;
    }

    /// <summary>Entry <paramref name="index"/> of the selected account; null, with an error line, when the record is shorter.</summary>
    public string? GetEntry(int index)
    {
        var record = GetAccounts();
        if (record?.value is { } values && index >= 0 && index < values.Length)
            return values[index];
        Log.Error($"Account {accountName} has no entry {index}: its record has {record?.value?.Length ?? 0}.");
        return null;
    }
}
