namespace Ludo.Server.Push;

/// <summary>A push message as grains pass it on: who sent it, the optional notification part, and the data map.</summary>
[GenerateSerializer]
[Alias("Ludo.Push.PushEnvelope")]
public sealed record PushEnvelope(
    [property: Id(0)] string Sender,
    [property: Id(1)] string? Title,
    [property: Id(2)] string? Body,
    [property: Id(3)] Dictionary<string, string> Data);
