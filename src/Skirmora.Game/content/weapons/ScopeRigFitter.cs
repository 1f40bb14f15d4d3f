using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Gives each gun that aims through its own hands (the sniper) its scope view under the player's
/// camera once it is in the player's slots: from the loadout as the player is built, and as it is
/// picked up in a level. Without it the gun aims with the camera's zoom alone.
/// </summary>
internal sealed class ScopeRigFitter : Component
{
    public Transform Camera = null!;

    // A picked-up gun goes when it is dropped and its level ends; its scope view goes with it at the next fitting.
    private readonly List<(PlayerWeapon Gun, SceneObject Rig)> _fitted = [];

    protected override void OnCreated() => Events.PlayerPickedUpWeapon += Fit;

    protected override void OnDestroyed() => Events.PlayerPickedUpWeapon -= Fit;

    public void Fit(PlayerWeapon gun)
    {
        for (var i = _fitted.Count - 1; i >= 0; i--)
        {
            if (_fitted[i].Gun.Exists()) continue;
            SceneObject.Destroy(_fitted[i].Rig);
            _fitted.RemoveAt(i);
        }
        if (gun.ScopeSettings is not { IsScopeAvailable: true, UseCustomHands: true, WeaponParent: null }) return;
        _fitted.Add((gun, GunTemplates.AttachScopeRig(gun, Camera)));
    }
}
