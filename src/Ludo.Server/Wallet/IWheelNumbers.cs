namespace Ludo.Server.Wallet;

/// <summary>Where the wheel's winning numbers come from.</summary>
public interface IWheelNumbers
{
    /// <summary>A number from 1 to 8.</summary>
    int Next();
}
