using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Shows a gun lying in the level at double size and animated, and at its normal size and still
/// once it is in the player's hand.
/// </summary>
public class WeaponPickUpAdditional : Component
{
    public const float LyingScale = 2f;

    public AnimPlayer? _animator;

    protected override void OnCreated()
    {
        _animator = Owner.GetComponent<AnimPlayer>();
        var pickup = Owner.GetComponent<WeaponPickUp>();
        if (pickup == null)
        {
            Log.Error($"WeaponPickUpAdditional: {Name} has no WeaponPickUp.");
            return;
        }
        pickup.OnWeaponPickedUpEvent.Add(OnPickedUp);
        pickup.OnWeaponDroppedEvent.Add(OnDropped);
    }

    private void OnPickedUp()
    {
        if (_animator != null)
        {
            _animator.Enabled = false;
            // A stopped animation leaves its bones where it was; in the hand the gun must sit as built.
            RestoreAnimatedBones(_animator);
        }
        Transform.LocalScale = Vector3.One;
    }

    private void OnDropped()
    {
        if (_animator != null) _animator.Enabled = true;
        Transform.LocalScale = new Vector3(LyingScale);
    }

    private void RestoreAnimatedBones(AnimPlayer animator)
    {
        if (animator.Graph == null || Owner.GetComponent<Rig>() is not { } rig) return;
        foreach (var layer in animator.Graph.Layers)
            foreach (var state in layer.States)
                foreach (var track in state.Clip?.Tracks ?? [])
                {
                    if (rig.FindBone(track.Bone) is not { } bone) continue;
                    var (position, rotation) = rig.RestPose(bone);
                    bone.LocalPosition = position;
                    bone.LocalRotation = rotation;
                }
    }
}
