using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

/// <summary>
/// Player tests drive the built character on a floor of box colliders: requests raised on the hub,
/// stick values set on the input, frames stepped, the announcements it raises recorded.
/// </summary>
public abstract class PlayerTest : GameTest
{
    protected PlayerTest()
    {
        TrainingPage_vt.isTraningPageShowing = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        foreach (var e in new[]
                 {
                     Events.PlayerAimActivated, Events.PlayerAimDeactivated, Events.PlayerStand, Events.PlayerCrouch,
                     Events.PlayerFire, Events.ReloadRequested, Events.PlayerReloaded, Events.PlayerHideWeapon,
                     Events.PlayerShowWeapon, Events.PlayerStartGrenadeThrow, Events.PlayerFinishGreandeThrow,
                     Events.PlayerChangedHP, Events.PlayerDied,
                 })
            e.subscribers.Add(() => Raised.Add(e.name));
        Events.PlayerPickedUpWeapon.subscribers.Add(w => Raised.Add("PlayerPickedUpWeapon " + w.Owner.Tag));
        Events.PlayerDropWeapon.subscribers.Add(w => Raised.Add("PlayerDropWeapon " + w.Owner.Tag));
        Events.PlayerBulletHit.subscribers.Add(_ => Raised.Add(nameof(Events.PlayerBulletHit)));
    }

    /// <summary>Every announcement raised so far, in order.</summary>
    protected List<string> Raised { get; } = [];

    protected int Count(string name) => Raised.Count(r => r == name);

    /// <summary>A gun of kind <paramref name="tag"/> with a left-hand grip ahead of its origin.</summary>
    protected static PlayerWeapon Gun(string tag, int inMag = 30, int reserve = 90, bool scope = true, bool pickUp = false)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        var weapon = obj.AddComponent<PlayerWeapon>();
        weapon.MagCapacity = 30;
        weapon.BulletsInMag = inMag;
        weapon.BulletsAmount = reserve;
        weapon.ScopeSettings.IsScopeAvailable = scope;
        var grip = SceneObject.Create("LeftHandIk", obj.Transform).Transform;
        grip.LocalPosition = new Vector3(-0.08f, 0.02f, 0.22f);
        weapon.LeftHandIk = grip;
        if (pickUp)
        {
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.2f, 0.8f);
            obj.AddComponent<WeaponPickUp>();
        }
        return weapon;
    }

    /// <summary>A player standing on the floor, settled and (with guns) holding the first one.</summary>
    protected PlayerBehaviour Spawn(params PlayerWeapon[] guns) => Spawn(guns.Length > 0 ? 0 : -1, guns);

    protected PlayerBehaviour Spawn(int current, params PlayerWeapon[] guns)
    {
        var player = PlayerBuilder.Build(new PlayerBuildSettings { Weapons = guns, CurrentWeapon = current });
        Host.StepSeconds(1f);
        Raised.Clear();
        return player;
    }

    protected static void Stick(float forward, float side = 0f)
    {
        InputController.VerticalMovement = forward;
        InputController.HorizontalMovement = side;
    }

    protected void StepUntil(Func<bool> condition, float maxSeconds = 5f) =>
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), "the condition was not reached in time");
}
