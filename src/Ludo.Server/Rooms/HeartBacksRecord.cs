namespace Ludo.Server.Rooms;

/// <summary>What an account's waiting-room hearts grain keeps: when hearts were given back on a departure and on a request, within the pairing window.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.HeartBacksRecord")]
public sealed class HeartBacksRecord
{
    [Id(0)]
    public List<DateTimeOffset> GivenOnDeparture { get; set; } = [];

    [Id(1)]
    public List<DateTimeOffset> GivenOnRequest { get; set; } = [];
}
