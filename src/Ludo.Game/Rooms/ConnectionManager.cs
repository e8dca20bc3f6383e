using Ludo.Engine.Ui;

namespace Ludo.Game.Rooms;

/// <summary>Connects the menu to the realtime room service and shows the region of the connection.</summary>
public sealed class ConnectionManager : RoomListener
{
    public TextLabel region = null!;

    protected override void Start()
    {
        Listen(OnConnectedToMaster, h => Room.ConnectedToMaster += h, h => Room.ConnectedToMaster -= h);
        if (!Room.IsConnected)
        {
            Room.ConnectUsingSettings();
            return;
        }

        // A menu built anew after a match finds the connection made; its arrival was told to no menu.
        region.Text = Room.CloudRegion;
    }

    public void OnConnectedToMaster()
    {
        Log.Info($"Connected to: {Room.CloudRegion}");
        region.Text = Room.CloudRegion;
    }
}
