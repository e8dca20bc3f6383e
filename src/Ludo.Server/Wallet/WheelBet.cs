using Ludo.Server.Http;

namespace Ludo.Server.Wallet;

/// <summary>The number and stake a player commits to with the request that draws the winning number.</summary>
public sealed record WheelBet(int Number, int Stake)
{
    public const int Numbers = 8;
    public const int MaxStake = 10;
    public const int PayoutPerStake = 10;

    /// <summary>The bet in <c>bet_number</c> and <c>bet_amount</c>, or null when the spin has none.</summary>
    public static WheelBet? Read(RequestForm fields)
    {
        if (fields.OptionalText("bet_number", Data.Limits.Number).Length == 0 && fields.OptionalText("bet_amount", Data.Limits.Number).Length == 0)
        {
            return null;
        }

        return new WheelBet((int)fields.PositiveWholeNumber("bet_number", Numbers), (int)fields.PositiveWholeNumber("bet_amount", MaxStake));
    }
}
