using Ludo.Engine.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>
/// One scene's way to the speakers: heard only while its scene is on show. A loop the scene keeps (the menu music) stops
/// when the scene leaves the screen and starts again if it comes back.
/// </summary>
internal sealed class SceneSpeakers(Speakers speakers) : IAudioOutput
{
    private readonly HashSet<string> _loops = [];
    private bool _onShow;

    public bool OnShow
    {
        get => _onShow;
        set
        {
            if (_onShow == value)
            {
                return;
            }

            _onShow = value;
            foreach (var clip in _loops)
            {
                if (value)
                {
                    speakers.StartLoop(clip);
                }
                else
                {
                    speakers.StopLoop(clip);
                }
            }
        }
    }

    public void Play(string clip)
    {
        if (_onShow)
        {
            speakers.Play(clip);
        }
    }

    public void StartLoop(string clip)
    {
        if (_loops.Add(clip) && _onShow)
        {
            speakers.StartLoop(clip);
        }
    }

    public void StopLoop(string clip)
    {
        if (_loops.Remove(clip) && _onShow)
        {
            speakers.StopLoop(clip);
        }
    }
}
