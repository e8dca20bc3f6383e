namespace Ludo.Server.Store;

/// <summary>The hearts shop: what it sells, and how payments are confirmed.</summary>
public sealed class StoreOptions
{
    public const string Section = "Store";

    /// <summary>The packs on sale; when none are set the shop sells <see cref="DefaultPacks"/>.</summary>
    public List<HeartPack> Packs { get; set; } = [];

    /// <summary>
    /// The key that signs the payment notifications of the test-mode provider. Every node of a cluster needs the same;
    /// when empty, a key is made for the run, which only the node that made it can check.
    /// </summary>
    public string NotificationSecret { get; set; } = "";

    /// <summary>How old a payment notification may be before it is refused as a replay.</summary>
    public TimeSpan NotificationTolerance { get; set; } = TimeSpan.FromMinutes(5);

    public static IReadOnlyList<HeartPack> DefaultPacks { get; } =
    [
        new() { Id = "small", Hearts = 10, Price = 1000, Currency = "INR" },
        new() { Id = "medium", Hearts = 60, Price = 5000, Currency = "INR" },
        new() { Id = "large", Hearts = 150, Price = 10000, Currency = "INR" },
    ];

    public IReadOnlyList<HeartPack> PacksOnSale => Packs.Count > 0 ? Packs : DefaultPacks;
}
