namespace Skirmora.Engine;

/// <summary>
/// Which uploaded clips the game has stopped using. A scene builds its sounds when it is built, so every
/// replay or next mission makes new clips; without this, each left its samples in the audio device for
/// the rest of the run.
/// </summary>
internal sealed class ClipLifetimes
{
    /// <summary>How long a clip may go unheard before its upload is let go; also how often that is checked.</summary>
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<AudioClip, int> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _stale = [];

    public int Count => _lastUsed.Count;

    /// <summary>The clip is held by a voice or sounding in a one-shot in <paramref name="frame"/>.</summary>
    public void Used(AudioClip clip, int frame) => _lastUsed[clip] = frame;

    /// <summary>
    /// On every <see cref="EvictAfterFrames"/>-th frame, the clips unused for that long, now forgotten
    /// here; on other frames none. The list is reused by the next call.
    /// </summary>
    public List<AudioClip> TakeStale(int frame)
    {
        _stale.Clear();
        if (frame % EvictAfterFrames != 0) return _stale;
        foreach (var (clip, last) in _lastUsed)
            if (frame - last >= EvictAfterFrames) _stale.Add(clip);
        foreach (var clip in _stale) _lastUsed.Remove(clip);
        return _stale;
    }
}
