/*
 * Builds one busy scene, runs it until warm, then expects a further hundred rounds to allocate
 * zero bytes. The local function Work is the unit of both phases: one step, a move of the
 * query-only zones, then one call of each physics query. Walker drives a character controller from
 * the step callback and counts trigger stays, which shows that the trigger path really ran.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Steady-state play must not feed the garbage collector: no allocation per step or per query.</summary>
public sealed class AllocationTests : PhysicsTest
{
    private sealed class Walker : Component, ITriggerStayHandler
    {
        /// <summary>
        /// Must be set before the first step, because OnFixedStep uses it unchecked; the test
        /// assigns it right after adding the component.
        /// </summary>
        public CharacterController Controller = null!;
        public int Stays;
        public void OnTriggerStay(Collider other) => Stays++;

        /// <summary>
        /// Presses down a little, then moves sideways. Sine and cosine of the same angle keep the
        /// sideways move 0.05 long while its heading turns with time.
        /// </summary>
        protected override void OnFixedStep()
        {
            Controller.Move(new Vector3(0f, -0.1f, 0f));
            Controller.Move(new Vector3(MathF.Sin(Time.FixedElapsed), 0f, MathF.Cos(Time.FixedElapsed)) * 0.05f);
        }
    }

    [Fact]
    public void Steps_contacts_controllers_wheels_and_queries_allocate_nothing_once_warm()
    {
        Floor();
        // Ten crates in a row from x = -7 to 6.5, with heights cycling through 0.5, 1.5 and 2.5,
        // so some start on the floor and others land during the warm-up.
        for (var i = 0; i < 10; i++) DynamicBox($"Crate{i}", new Vector3(i * 1.5f - 7f, 0.5f + i % 3, 4f));
        var zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var cc = Character(Vector3.Zero);
        var walker = cc.Owner.AddComponent<Walker>();
        walker.Controller = cc;
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0.6f, -8f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        car.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.4f, 0f);
        car.AddComponent<RigidBody>().Mass = 1500f;
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var wheel = SceneObject.Create("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0f, z);
            wheel.AddComponent<WheelCollider>().MotorTorque = 100f;
        }
        // Query-only zones riding a moving object, met by the queries below.
        var rider = new SceneObject("Rider");
        var box = SceneObject.Create("BoxZone", rider.Transform);
        box.AddComponent<BoxCollider>().QueryOnly = true;
        var head = SceneObject.Create("HeadZone", rider.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        head.AddComponent<SphereCollider>().QueryOnly = true;
        var arm = SceneObject.Create("ArmZone", rider.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.6f);
        arm.AddComponent<CapsuleCollider>().QueryOnly = true;
        // Both buffers are created once here and refilled by each round, so the queries in Work
        // need no new arrays from the caller.
        var hits = new RayHit[8];
        var overlaps = new Collider[8];

        void Work()
        {
            Steps(1);
            // The rider sways between x = 0 and 2 at y = 0.5, z = 4, which keeps its box zone on
            // the line of the RaycastAll below.
            rider.Transform.Position = new Vector3(1f + MathF.Sin(Time.FixedElapsed), 0.5f, 4f);
            arm.Transform.LocalRotation = Rotations.Euler(30f * MathF.Cos(Time.FixedElapsed), 0f, 0f);
            Engine.Physics.Raycast(new Vector3(0f, 5f, 4f), -Vectors.Up, out _);
            Engine.Physics.RaycastAll(new Vector3(-10f, 0.5f, 4f), Vectors.Right, hits);
            Engine.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, -Vectors.Up, out _, 2f);
            Engine.Physics.CapsuleCast(new Vector3(0f, 3f, 0f), new Vector3(0f, 4f, 0f), 0.3f, -Vectors.Up, out _);
            Engine.Physics.OverlapSphere(new Vector3(0f, 0.5f, 4f), 3f, overlaps);
            Engine.Physics.CheckSphere(Vector3.Zero, 1f);
        }

        // Warm-up: one-time costs such as first calls and growing buffers fall here, outside the
        // measured window.
        for (var i = 0; i < 120; i++) Work();
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 100; i++) Work();
        });

        Assert.True(walker.Stays > 0);
        // The zones were in the way of the queries measured.
        var count = Engine.Physics.RaycastAll(new Vector3(-10f, 0.5f, 4f), Vectors.Right, hits);
        // Slicing an array with a range copies it, so this check has to stay outside the measured
        // window.
        Assert.Contains(hits[..count], h => h.Object == box);
        Assert.Equal(0L, allocated);
    }
}
