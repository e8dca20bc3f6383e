namespace Ludo.Server.Rooms.Keeping;

/// <summary>Rooms that live in their node's memory only (a node on its own, or storage switched off): they end with their node.</summary>
public sealed class UnkeptRooms : IRoomStore
{
    public bool KeepsRooms => false;

    public Task<long> ClaimNewAsync(string room) => Task.FromResult(0L);

    public Task<KeptRoom?> ClaimKeptAsync(string room) => Task.FromResult<KeptRoom?>(null);

    public Task<bool> SaveAsync(string room, long claim, StoredRoom state, IReadOnlyList<StoredMessage> added, bool newLog) => Task.FromResult(true);

    public Task ForgetAsync(string room, long claim) => Task.CompletedTask;

    public Task<IReadOnlyList<string>> RoomNamesAsync() => Task.FromResult<IReadOnlyList<string>>([]);
}
