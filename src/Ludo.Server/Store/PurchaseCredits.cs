using Ludo.Server.Data;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Store;

/// <summary>
/// Turns a confirmed payment into hearts: one ledger entry keyed by the payment, so a notification sent twice credits
/// once. A confirmation whose pack, hearts or amount differ from what the shop sells is not credited.
/// </summary>
public sealed class PurchaseCredits(WalletLedger wallet, AccountsDbContext db, IOptions<StoreOptions> options, ILogger<PurchaseCredits> logger)
{
    public async Task<PurchaseOutcome> CreditAsync(PaymentConfirmation payment, CancellationToken cancellationToken)
    {
        var order = payment.Order;
        var pack = options.Value.PacksOnSale.FirstOrDefault(p => p.Id == order.PackId);
        if (pack is null || pack.Hearts != order.Hearts || pack.Price != order.Amount || pack.Currency != order.Currency)
        {
            StoreLog.PaymentMismatch(logger, payment.PaymentId, order.PackId);
            return PurchaseOutcome.Refused;
        }

        if (!await db.Customers.AnyAsync(c => c.Id == order.CustomerId, cancellationToken))
        {
            StoreLog.UnknownBuyer(logger, payment.PaymentId);
            return PurchaseOutcome.Refused;
        }

        var result = await wallet.ApplyAsync(order.CustomerId, new WalletChange { Hearts = order.Hearts },
            new LedgerEntryRequest(LedgerReasons.HeartPurchase, "purchase:" + payment.PaymentId), cancellationToken);
        if (result.Applied)
        {
            StoreLog.Credited(logger, payment.PaymentId, order.CustomerId, order.Hearts);
            return PurchaseOutcome.Credited;
        }

        return PurchaseOutcome.AlreadyCredited;
    }
}
