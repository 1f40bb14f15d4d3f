namespace Skirmora.Engine;

/// <summary>
/// The ears of the scene, usually on the camera. One listener is heard at a time: the most
/// recently enabled one; when it goes, the one enabled before it takes over.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> EnabledListeners = [];

    public static AudioListener? Active => EnabledListeners.Count > 0 ? EnabledListeners[^1] : null;

    /// <summary>Gain over everything this listener hears.</summary>
    public float Volume { get; set; } = 1f;

    protected override void OnEnabled()
    {
        EnabledListeners.Remove(this);
        EnabledListeners.Add(this);
    }

    protected override void OnDisabled() => EnabledListeners.Remove(this);

    [ResetStatics(Order = 10)]
    internal static void Reset() => EnabledListeners.Clear();
}
