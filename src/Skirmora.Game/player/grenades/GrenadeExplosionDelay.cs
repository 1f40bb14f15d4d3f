using Skirmora.Engine;

namespace Gunline;

/// <summary>The countdown over a grenade: "Explode in " and the whole seconds of fuse left, rounded down.</summary>
public class GrenadeExplosionDelay : Component
{
    public const string Prefix = "Explode in ";

    public WorldText? _delayText;
    public PlayerGrenade? _playerGrenade;

    // The text only changes once a second; building it every frame would churn strings.
    private int _shown = int.MinValue;

    // The texts of the usual fuse lengths, made once for every grenade to come.
    private static readonly string[] Texts = [.. Enumerable.Range(0, 16).Select(static s => Prefix + s)];

    protected override void OnStarted() => _playerGrenade = Owner.GetComponent<PlayerGrenade>();

    protected override void OnFrame()
    {
        if (_delayText == null || _playerGrenade == null) return;
        var seconds = (int)_playerGrenade.Delay;
        if (seconds == _shown) return;
        _shown = seconds;
        _delayText.Text = (uint)seconds < (uint)Texts.Length ? Texts[seconds] : Prefix + seconds;
    }
}
