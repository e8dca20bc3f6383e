namespace Ludo.Server.Wallet;

/// <summary>The amounts a reply shows of an account's wallet, as they stand right after a change.</summary>
public readonly record struct WalletAmounts(long Hearts, long Coins, long Balance);
