using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Grenades;

/// <summary>Grenade tests: a floor whose top is at y = 0, grenades cloned from the real template.</summary>
public abstract class GrenadeTest : GameTest
{
    protected GrenadeTest()
    {
        TrainingPage_vt.isTraningPageShowing = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>A grenade held still at <paramref name="position"/> (kinematic, as in the hand), fuse burning.</summary>
    protected static PlayerGrenade Grenade(Vector3 position)
    {
        var obj = SceneObject.Instantiate(GrenadeContent.Grenade(), position, Quaternion.Identity);
        obj.GetComponent<RigidBody>()!.IsKinematic = true;
        return obj.GetComponent<PlayerGrenade>()!;
    }

    /// <summary>An enemy with one ball collider of radius 0.3 on its own object, centred at <paramref name="position"/>.</summary>
    protected static EnemyBehaviour Enemy(Vector3 position)
    {
        var obj = new SceneObject("Enemy");
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        return obj.AddComponent<EnemyBehaviour>();
    }

    protected void StepUntilGone(AbstractGrenade grenade, float maxSeconds = 6f) =>
        Assert.True(Host.StepUntil(() => grenade.IsDestroyed, (int)(maxSeconds * 60f)), "the grenade did not go off in time");
}
