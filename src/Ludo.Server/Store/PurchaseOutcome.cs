/*
 * Tells whether a confirmed payment added hearts now, earlier or never.
 */
namespace Ludo.Server.Store;

public enum PurchaseOutcome
{
    Credited,
    AlreadyCredited,
    Refused,
}
