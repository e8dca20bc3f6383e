using System.Globalization;

namespace Ludo.Server.Store;

/// <summary>A number of hearts sold at one price. <see cref="Price"/> is in the currency's smallest unit (paise, cents).</summary>
public sealed class HeartPack
{
    public string Id { get; set; } = "";
    public int Hearts { get; set; }
    public long Price { get; set; }
    public string Currency { get; set; } = "INR";

    public string PriceText => (Price / 100m).ToString("0.00", CultureInfo.InvariantCulture) + " " + Currency;
}
