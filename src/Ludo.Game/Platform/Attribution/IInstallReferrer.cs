namespace Ludo.Game.Platform.Attribution;

/// <summary>Tells the code of the invite this copy of the game was installed or opened through, if there was one.</summary>
public interface IInstallReferrer
{
    /// <summary>Reports the referrer to <paramref name="report"/> later, on the main loop; never when there is none.</summary>
    void ReadReferrer(Action<string> report);
}
