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
    public static async Task<Dictionary<string, string>?> ReadAsync(AccountsDbContext db, string customerId, CancellationToken cancellationToken)
    {
        var wallet = await db.Customers.AsNoTracking().Where(c => c.Id == customerId)
            .Select(c => new { c.Hearts, c.Coins, c.Balance }).FirstOrDefaultAsync(cancellationToken);
        return wallet is null ? null : Of(new WalletAmounts(wallet.Hearts, wallet.Coins, wallet.Balance));
    }

    /// <summary>The wallet an applied change left, as its own UPDATE wrote it: no read after the commit.</summary>
    public static Dictionary<string, string> Of(WalletResult applied) => Of(applied.Wallet);

    private static Dictionary<string, string> Of(WalletAmounts wallet) => new(StringComparer.Ordinal)
    {
        ["heart"] = Text(wallet.Hearts),
        ["coins"] = Text(wallet.Coins),
        ["balance"] = Text(wallet.Balance),
    };

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
