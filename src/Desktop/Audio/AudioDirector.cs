using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Plays what the scene's audio sources ask for: one-shots at their source's volume, looping sources (the music) as
/// streams whose volume follows the source every frame and which stop when the source stops or is destroyed.
/// The master volume is applied to all output every frame.
/// </summary>
internal sealed class AudioDirector(ISoundOutput output, Action<string> log) : IDisposable
{
    private readonly List<AudioSource> _requests = [];
    private readonly Dictionary<AudioSource, (int Handle, string Clip)> _loops = [];
    private readonly List<AudioSource> _ended = [];
    private readonly HashSet<string> _reportedMissing = [];
    private int _nextHandle = 1;

    public int ActiveLoops => _loops.Count;

    public void Update(AudioSystem audio)
    {
        output.SetMasterVolume(Math.Clamp(audio.MasterVolume, 0f, 1f));
        _requests.Clear();
        audio.TakeRequests(_requests);
        foreach (var source in _requests)
        {
            if (!source.IsAlive() || source.Clip is null) continue;
            string clip = source.Clip.Name;
            if (!output.HasClip(clip))
            {
                if (_reportedMissing.Add(clip)) log($"No sound is made for the clip '{clip}'; it plays silently.");
                continue;
            }
            float volume = Math.Clamp(source.Volume, 0f, 1f);
            if (source.Loop)
            {
                if (_loops.TryGetValue(source, out var old)) output.StopLoop(old.Handle);
                int handle = _nextHandle++;
                _loops[source] = (handle, clip);
                output.StartLoop(handle, clip, volume);
            }
            else
            {
                output.PlayOnce(clip, volume);
            }
        }

        _ended.Clear();
        foreach (var (source, loop) in _loops)
        {
            if (!source.IsAlive() || !source.IsPlaying || source.Clip?.Name != loop.Clip) _ended.Add(source);
            else output.SetLoopVolume(loop.Handle, Math.Clamp(source.Volume, 0f, 1f));
        }
        foreach (var source in _ended)
        {
            output.StopLoop(_loops[source].Handle);
            _loops.Remove(source);
        }
        output.Update();
    }

    public void Dispose()
    {
        foreach (var loop in _loops.Values) output.StopLoop(loop.Handle);
        _loops.Clear();
        output.Dispose();
    }
}
