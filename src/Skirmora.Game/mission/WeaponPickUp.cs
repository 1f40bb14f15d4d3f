using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A gun lying in the level: the player takes it by walking into its trigger, and it is put back
/// into the level as a pickup when the player drops it.
/// </summary>
public class WeaponPickUp : Component, ITriggerEnterHandler
{
    /// <summary>Node of the player's skeleton the gun is attached to.</summary>
    public Transform? parentBone;

    /// <summary>
    /// Found under the player by this name when <see cref="parentBone"/> is not set: a gun placed
    /// in the level cannot point at the player's skeleton before it meets the player.
    /// </summary>
    public string parentBoneName = HumanoidBones.RightHand;

    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Collider? _collider;
    public PlayerWeapon? _playerWeapon;
    public UiEvent OnWeaponPickedUpEvent = new();
    public UiEvent OnWeaponDroppedEvent = new();

    /// <summary>How far in front of the player a dropped gun lands.</summary>
    public const float DropDistance = 3f;

    protected override void OnCreated()
    {
        _collider = Owner.GetComponent<Collider>();
        if (_collider != null) _collider.IsTrigger = true;
        else Log.Error($"WeaponPickUp: {Name} has no collider to be picked up with.");
        _playerWeapon = Owner.GetComponent<PlayerWeapon>();
        if (_playerWeapon == null) Log.Error($"WeaponPickUp: {Name} has no PlayerWeapon.");
        // A gun the player starts with is already held: its trigger would offer it to its holder.
        if (_collider != null && Owner.GetComponentInParent<PlayerBehaviour>() != null) _collider.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        var player = other.Owner.GetComponent<PlayerBehaviour>();
        if (player != null) PickUpWeapon(player);
    }

    public void PickUpWeapon(PlayerBehaviour player)
    {
        if (!player.CanPickUpWeapon() || _playerWeapon == null) return;
        if (Array.IndexOf(player.weaponSettings.AllWeapons, _playerWeapon) >= 0) return;
        player.PickUpWeapon(_playerWeapon);
        if (_collider != null) _collider.Enabled = false;
        var bone = parentBone ?? player.Transform.FindDeep(parentBoneName) ?? player.Transform;
        Transform.SetParent(bone, keepWorldPose: false);
        Transform.LocalPosition = localPosition;
        Transform.LocalEulerAngles = localEulerAngles;
        _playerWeapon.UpdateParent();
        OnWeaponPickedUpEvent.Invoke();
    }

    /// <summary>Puts the gun back into the level in front of the player who held it.</summary>
    public void DropWeapon()
    {
        // A reload the player can no longer finish would leave the gun unable to shoot or reload.
        _playerWeapon?.CancelReload();
        var holder = Owner.GetComponentInParent<PlayerBehaviour>();
        if (holder != null) Transform.Position += holder.Transform.Forward * DropDistance;
        if (Transform.Parent is { } parent) Transform.Position = Transform.Position.WithY(parent.Position.Y);
        Transform.SetParent(null, keepWorldPose: true);
        if (_collider != null) _collider.Enabled = true;
        OnWeaponDroppedEvent.Invoke();
    }
}
