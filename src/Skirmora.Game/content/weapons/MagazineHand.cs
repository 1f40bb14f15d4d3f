using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// On the player: in the reload the left hand reaches the gun's own magazine (wherever that gun
/// has it), pulls it at the clip's magazine-out event and carries it, and brings it back to the
/// well for the magazine-in event, which seats it. A reload cut short (death, a dropped or changed
/// gun) seats it at once, so no gun is ever left without its magazine.
/// </summary>
/// <remarks>Added after the player's own IK handler, so its left-hand goal is the one the pass keeps.</remarks>
public sealed class MagazineHand : Component, IIkHandler
{
    /// <summary>Where the wrist goes to hold a magazine, from its top in the gun's axes: beside it on the left, low down.</summary>
    public static readonly Vector3 Hold = new(-0.05f, -0.09f, 0f);

    // How long before each event the hand starts for the magazine, and how long after it lets the clip have the arm back.
    private const float Reach = 0.14f, Hand = 0.17f;

    private PlayerBehaviour? _player;
    private AnimPlayer? _animator;
    private Transform? _leftHand;
    private int _upperLayer = -1;
    private LooseMagazine? _held;
    private PlayerWeapon? _heldFrom;
    private bool _taking;
    private PlayerWeapon? _lookedIn;
    private LooseMagazine? _found;

    protected override void OnStarted()
    {
        _player = Owner.GetComponent<PlayerBehaviour>();
        _animator = Owner.GetComponent<AnimPlayer>();
        _leftHand = Owner.GetComponent<Rig>()?.FindBone(H.LeftHand);
        _upperLayer = _animator?.LayerIndex(PlayerAnimGraph.UpperBodyLayer) ?? -1;
    }

    /// <summary>Clip event: the left hand has closed on the magazine.</summary>
    public void MagazineOut()
    {
        Release();
        var weapon = _player?.CurrentWeaponBehaviour;
        if (weapon == null || _leftHand == null) return;
        _held = MagazineOf(weapon);
        _heldFrom = weapon;
        // Taken once the hand stands where this frame's IK puts it, on the magazine.
        _taking = _held != null;
    }

    /// <summary>Clip event: the magazine is pushed home.</summary>
    public void MagazineIn() => Release();

    public void OnIkPass(int layer)
    {
        if (_animator == null || _player is not { IsAlive: true, IsReloading: true } player || !TryReloadTime(out var t)) return;
        var weapon = player.CurrentWeaponBehaviour;
        var magazine = _held ?? MagazineOf(weapon);
        if (magazine == null || magazine.Transform.Parent is not { } well) return;
        var weight = MathF.Max(Bump(t, PlayerClips.MagazineOutTime), Bump(t, PlayerClips.MagazineInTime));
        if (weight <= 0f) return;
        var hold = well.TransformPoint(magazine.seatPosition + magazine.seatRotation.Rotate(Hold));
        _animator.SetLimbGoal(IkLimb.LeftHand, hold, Quaternion.Identity, weight, 0f);
    }

    protected override void OnLateFrame()
    {
        if (_held == null) return;
        if (_held.IsDestroyed || _player is not { IsAlive: true, IsReloading: true } player || !ReferenceEquals(player.CurrentWeaponBehaviour, _heldFrom))
        {
            Release();
            return;
        }
        if (_taking)
        {
            _taking = false;
            _held.Take(_leftHand!);
        }
        _held.Follow();
    }

    /// <summary>The gun's loose magazine, looked up once per gun in hand (none for a gun fed otherwise).</summary>
    private LooseMagazine? MagazineOf(PlayerWeapon? weapon)
    {
        if (weapon == null) return null;
        if (!ReferenceEquals(weapon, _lookedIn))
        {
            _lookedIn = weapon;
            _found = weapon.Owner.GetComponentInChildren<LooseMagazine>();
        }
        return _found;
    }

    private void Release()
    {
        if (_held is { IsDestroyed: false } held) held.Seat();
        _held = null;
        _heldFrom = null;
        _taking = false;
    }

    /// <summary>Seconds into the reload clip, while the upper body plays it or fades into it.</summary>
    private bool TryReloadTime(out float seconds)
    {
        seconds = 0f;
        if (_animator == null || _upperLayer < 0) return false;
        var state = _animator.CurrentState(_upperLayer);
        if (!state.Is(PlayerAnimGraph.ReloadState))
        {
            state = _animator.NextState(_upperLayer);
            if (!state.Is(PlayerAnimGraph.ReloadState)) return false;
        }
        seconds = state.NormalizedTime * state.Length;
        return true;
    }

    /// <summary>0 far from <paramref name="at"/>, rising to 1 there over the reach and falling back over the hand-over.</summary>
    private static float Bump(float t, float at)
    {
        var x = t < at ? 1f - (at - t) / Reach : 1f - (t - at) / Hand;
        x = MathX.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
