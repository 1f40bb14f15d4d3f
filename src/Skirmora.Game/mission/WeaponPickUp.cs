using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>A gun lying in the level that the player takes by walking into it, and lets fall when dropped.</summary>
public class WeaponPickUp : Component, ITriggerEnterHandler
{
    public Transform? parentBone;
    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Collider? _collider;
    public PlayerWeapon? _playerWeapon;
    public readonly List<Action> OnWeaponPickedUpEvent = [];
    public readonly List<Action> OnWeaponDroppedEvent = [];

    protected override void OnCreated()
    {
        _collider = Owner.GetComponent<Collider>();
        if (_collider != null) _collider.IsTrigger = true;
        _playerWeapon = Owner.GetComponent<PlayerWeapon>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var player = other.Owner.GetComponent<PlayerBehaviour>();
        if (player != null) PickUpWeapon(player);
    }

    public void PickUpWeapon(PlayerBehaviour player)
    {
        if (!player.CanPickUpWeapon() || _playerWeapon == null) return;
        player.PickUpWeapon(_playerWeapon);
        if (_collider != null) _collider.Enabled = false;
        Transform.SetParent(parentBone, keepWorldPose: false);
        Transform.LocalPosition = localPosition;
        Transform.LocalEulerAngles = localEulerAngles;
        _playerWeapon.UpdateParent();
        foreach (var callback in OnWeaponPickedUpEvent) callback();
    }

    /// <summary>Lets the gun fall in front of the player it hangs under, back at its parent's height, armed to be taken again.</summary>
    public void DropWeapon()
    {
        var player = Owner.GetComponentInParent<PlayerBehaviour>();
        var forward = player != null ? player.Transform.Forward : Transform.Forward;
        var position = Transform.Position + forward * 3f;
        if (Transform.Parent != null) position.Y = Transform.Parent.Position.Y;
        Transform.Position = position;
        Transform.SetParent(null, keepWorldPose: true);
        if (_collider != null) _collider.Enabled = true;
        foreach (var callback in OnWeaponDroppedEvent) callback();
    }
}
