using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A practice board on a post. It counts the player's bullets that hit it, flashes and tips back
/// on each hit, and reports the hit in the log and through <see cref="Hit"/>.
/// </summary>
public class ShootingTarget : Component
{
    /// <summary>The node that tips back; the board hangs under it.</summary>
    public Transform? Board;

    /// <summary>The board's renderer; it gets a material of its own so only this board flashes.</summary>
    public ModelRenderer? BoardRenderer;

    public Vector4 FlashColor = new(1f, 0.25f, 0.15f, 1f);
    public float FlashTime = 0.15f;
    public float TiltAngle = 25f;
    public float TiltTime = 0.5f;

    /// <summary>Raised with the target and the world point of each hit.</summary>
    public event Action<ShootingTarget, Vector3>? Hit;

    public int Hits { get; private set; }

    private Vector4 _boardColor;

    // Time into the reaction to the last hit, or below zero when the board hangs still. Run from the
    // frame call: a routine and its steps would be made anew for every hit.
    private float _reacting = -1f;
    private bool _flashed;

    protected override void OnCreated()
    {
        if (BoardRenderer?.Material is { } shared)
        {
            BoardRenderer.Material = new Material(shared.Name) { Color = shared.Color, Texture = shared.Texture, Emission = shared.Emission, Unlit = shared.Unlit };
            _boardColor = shared.Color;
        }
    }

    public void OnBulletHit(PlayerBullet bullet, Vector3 point)
    {
        Hits++;
        Log.Info($"ShootingTarget {Name}: hit {Hits}");
        if (BoardRenderer?.Material is { } material) material.Color = FlashColor;
        _reacting = 0f;
        _flashed = true;
        React();
        Hit?.Invoke(this, point);
    }

    protected override void OnFrame()
    {
        if (_reacting < 0f) return;
        _reacting += Time.FrameDelta;
        React();
    }

    protected override void OnDisabled() => _reacting = -1f;

    private void React()
    {
        var elapsed = _reacting;
        if (elapsed < TiltTime)
        {
            if (_flashed && elapsed >= FlashTime && BoardRenderer?.Material is { } m)
            {
                m.Color = _boardColor;
                _flashed = false;
            }
            // Tipped back at once, then swinging upright again.
            if (Board != null) Board.LocalEulerAngles = new Vector3(-TiltAngle * (1f - elapsed / TiltTime), 0f, 0f);
            return;
        }
        _reacting = -1f;
        if (BoardRenderer?.Material is { } restored) restored.Color = _boardColor;
        if (Board != null) Board.LocalEulerAngles = Vector3.Zero;
    }
}
