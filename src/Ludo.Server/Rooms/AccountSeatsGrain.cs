namespace Ludo.Server.Rooms;

/// <summary>
/// An account's places and computer players. Rooms take a place for each member signed in as the account and give it
/// back when the member leaves (or its held place runs out); computer players are given back as they leave.
/// </summary>
public sealed class AccountSeatsGrain : Grain, IAccountSeatsGrain
{
    private readonly List<string> _places = [];
    private int _computerPlayers;

    public Task<bool> TakePlace(string roomName, int limit)
    {
        if (_places.Count >= limit)
        {
            return Task.FromResult(false);
        }

        _places.Add(roomName);
        return Task.FromResult(true);
    }

    public Task GivePlaceBack(string roomName)
    {
        _places.Remove(roomName);
        ForgetWhenEmpty();
        return Task.CompletedTask;
    }

    public Task<int> TakeComputerPlayers(int wanted, int limit)
    {
        var taken = Math.Clamp(limit - _computerPlayers, 0, Math.Max(wanted, 0));
        _computerPlayers += taken;
        return Task.FromResult(taken);
    }

    public Task GiveComputerPlayersBack(int count)
    {
        _computerPlayers = Math.Max(0, _computerPlayers - count);
        ForgetWhenEmpty();
        return Task.CompletedTask;
    }

    private void ForgetWhenEmpty()
    {
        if (_places.Count == 0 && _computerPlayers == 0)
        {
            DeactivateOnIdle();
        }
    }
}
