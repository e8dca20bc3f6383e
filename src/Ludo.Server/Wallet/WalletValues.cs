using System.Globalization;
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Wallet;

/// <summary>
/// The wallet as it stands after a change, sent as the `data` of the reply (`heart`, `coins`, `balance`, as a sign-in
/// names them), so the client's labels follow every change without signing in again.
/// </summary>
public static class WalletValues
{
    /// <summary>Read after every wallet change, so translated once.</summary>
    private static readonly Func<AccountsDbContext, string, CancellationToken, Task<Amounts?>> Read =
        EF.CompileAsyncQuery((AccountsDbContext db, string customerId, CancellationToken _) => db.Customers.AsNoTracking()
            .Where(c => c.Id == customerId)
            .Select(c => new Amounts(c.Hearts, c.Coins, c.Balance))
            .FirstOrDefault());

    public static async Task<Dictionary<string, string>?> ReadAsync(AccountsDbContext db, string customerId, CancellationToken cancellationToken)
    {
        var wallet = await Read(db, customerId, cancellationToken);
        return wallet is null ? null : new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["heart"] = Text(wallet.Hearts),
            ["coins"] = Text(wallet.Coins),
            ["balance"] = Text(wallet.Balance),
        };
    }

    private sealed record Amounts(long Hearts, long Coins, long Balance);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
