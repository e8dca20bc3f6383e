namespace Ludo.Game.Platform.Launch;

/// <summary>What the app was last asked to open with: the string extras of its launch (a clicked notification, the command line).</summary>
public interface ILaunchRequest
{
    /// <summary>The extra of this name, or null when there is none.</summary>
    string? GetStringExtra(string name);
}
