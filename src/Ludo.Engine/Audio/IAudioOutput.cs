namespace Ludo.Engine.Audio;

/// <summary>
/// The machine's speakers as a scene sees them: a clip played once, or one kept looping until it is stopped. Clips are
/// named; what each name sounds like is the output's business. A scene without an output plays nothing.
/// </summary>
public interface IAudioOutput
{
    void Play(string clip);

    void StartLoop(string clip);

    void StopLoop(string clip);
}
