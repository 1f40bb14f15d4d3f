/*
 * Takes bodies out of the simulation and brings them back by several routes, then checks that they
 * still fall, rest and answer rays. Each test steps the world between the changes, so that the
 * simulation runs in every state, and ends with AssertNoErrors, since a failure inside a step may
 * show only in the log. Held supplies matching off and on actions for the theory, while Blinker
 * makes the same switch from inside a contact callback.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Bodies that leave the world (switched off, destroyed, moved away) and come back.</summary>
public sealed class BodyLifeTests : PhysicsTest
{
    private List<string> Errors() => LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    /// <summary>
    /// Joins the logged errors into the failure message, so a failing test shows their text and not
    /// just a count.
    /// </summary>
    private void AssertNoErrors()
    {
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public enum SwitchOff { Object, Parent, Body, UnderInactiveParent }

    /// <summary>A box under a holder, a metre above the floor, and what switches it off and on again.</summary>
    private static (RigidBody Body, Action Off, Action On) Held(SwitchOff how)
    {
        // The collider exists before the rigid body is added, and the shelf is inactive before
        // anything is put under it. The last case therefore switches the box off purely by
        // reparenting, with the box's own active flag left alone.
        var holder = new SceneObject("Holder");
        var box = Box("Crate", new Vector3(0f, 1.5f, 0f), Vector3.One);
        box.Transform.SetParent(holder.Transform);
        var body = box.AddComponent<RigidBody>();
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);
        return how switch
        {
            SwitchOff.Object => (body, () => box.SetActive(false), () => box.SetActive(true)),
            SwitchOff.Parent => (body, () => holder.SetActive(false), () => holder.SetActive(true)),
            SwitchOff.Body => (body, () => body.Enabled = false, () => body.Enabled = true),
            _ => (body, () => box.Transform.SetParent(shelf.Transform), () => box.Transform.SetParent(holder.Transform)),
        };
    }

    [Theory]
    [InlineData(SwitchOff.Object)]
    [InlineData(SwitchOff.Parent)]
    [InlineData(SwitchOff.Body)]
    [InlineData(SwitchOff.UnderInactiveParent)]
    public void A_body_switched_off_and_on_again_simulates_each_time(SwitchOff how)
    {
        Floor();
        var (body, off, on) = Held(how);
        for (var round = 0; round < 3; round++)
        {
            // Position and velocity are reset so that each round repeats the same one-metre drop;
            // otherwise later rounds would start on the floor and pass without simulating.
            body.Transform.Position = new Vector3(0f, 1.5f, 0f);
            body.Velocity = Vector3.Zero;
            Steps(2);
            off();
            Steps(2);
            on();
            // A one-metre fall takes about 0.45 s and 60 steps last 1.2 s, so a simulated box has
            // landed with its centre near 0.5. One that was not taken back in would still hang
            // near 1.5.
            Steps(60);
            Assert.True(body.Transform.Position.Y < 0.6f, $"round {round}: the box hangs at {body.Transform.Position}");
            // Going kinematic and back adds one more change of state, which the next round then
            // has to start from.
            body.IsKinematic = true;
            body.IsKinematic = false;
        }
        AssertNoErrors();
    }

    [Fact]
    public void A_disabled_body_leaves_its_colliders_as_static_geometry_that_holds_another_box()
    {
        Floor();
        var table = DynamicBox("Table", new Vector3(0f, 0.5f, 0f), size: 1f);
        Steps(30);
        table.Enabled = false;
        var cup = DynamicBox("Cup", new Vector3(0f, 2f, 0f), size: 0.4f);
        Steps(80);

        // The table's top is at 1.0 and the cup is 0.4 high, so its centre rests at 1.0 + 0.2 =
        // 1.2.
        Assert.Equal(1.2f, cup.Transform.Position.Y, 0.05f);
        // At x = 0.4 the ray passes beside the cup, which reaches only to 0.2, and meets the
        // table, which reaches to 0.5.
        Assert.True(Engine.Physics.Raycast(new Vector3(0.4f, 5f, 0f), -Vectors.Up, out var hit));
        Assert.Same(table.Owner, hit.Object);
        // While the body is disabled its collider is still hit, but the hit names no rigid body;
        // after enabling, the same ray must report it again.
        Assert.Null(hit.RigidBody);

        table.Enabled = true;
        table.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Steps(5);
        Assert.True(Engine.Physics.Raycast(new Vector3(0.4f, 5f, 0f), -Vectors.Up, out hit));
        Assert.Same(table, hit.RigidBody);
        AssertNoErrors();
    }

    [Fact]
    public void Destroying_a_body_takes_it_out_cleanly()
    {
        Floor();
        var crate = DynamicBox("Crate", new Vector3(0f, 3f, 0f));
        var other = DynamicBox("Other", new Vector3(3f, 3f, 0f));
        Steps(5);
        SceneObject.Destroy(crate.Owner);
        Steps(60);
        // The ray may well hit the floor, so only a hit on the crate counts as failure. The other
        // box landing at 0.5 shows that the world kept simulating after the removal.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vectors.Up, out var hit) && hit.Object.Name == "Crate");
        Assert.Equal(0.5f, other.Transform.Position.Y, 0.05f);
        AssertNoErrors();
    }

    [Fact]
    public void A_car_switched_off_and_on_keeps_stepping_and_settles_on_its_wheels()
    {
        Floor();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0.8f, 0f);
        var hull = car.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.8f, 0.6f, 4f);
        hull.Center = new Vector3(0f, 0.4f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1500f;
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var wheel = SceneObject.Create("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0f, z);
            wheels.Add(wheel.AddComponent<WheelCollider>());
        }
        // Lets the car run on its wheels first, so that switching off removes wheels already in
        // use and not just newly made ones.
        Steps(20);
        for (var round = 0; round < 2; round++)
        {
            car.SetActive(false);
            Steps(3);
            car.SetActive(true);
            Steps(100);
        }
        // Grounded wheels alone would also be true of a car still bouncing or sliding, so the
        // speed is checked as well.
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.1f, $"moving at {body.Velocity}");
        AssertNoErrors();
    }

    /// <summary>Switches its own body off on touching the floor, and on again a few steps later.</summary>
    private sealed class Blinker : Component, ICollisionEnterHandler
    {
        public int Touches;
        private int _offFor;

        /// <summary>
        /// Runs in the contact callback, so the body leaves the simulation while contacts are being
        /// reported. Raising it by a metre gives it another fall, and so a new touch, once it is
        /// enabled again.
        /// </summary>
        public void OnCollisionEnter(CollisionInfo collision)
        {
            Touches++;
            var body = Owner.GetComponent<RigidBody>()!;
            body.Enabled = false;
            _offFor = 3;
            body.Transform.Position += new Vector3(0f, 1f, 0f);
        }

        protected override void OnFixedStep()
        {
            // Counts 3, 2, 1, 0 and enables the body on the third call after a touch. The first
            // test stops the counter at zero, so the body is enabled once per touch.
            if (_offFor > 0 && --_offFor == 0) Owner.GetComponent<RigidBody>()!.Enabled = true;
        }
    }

    [Fact]
    public void A_body_switched_off_and_on_from_its_own_contact_callbacks_falls_again_each_time()
    {
        Floor();
        var crate = DynamicBox("Crate", new Vector3(0f, 1.5f, 0f));
        var blinker = crate.Owner.AddComponent<Blinker>();
        // Each cycle is a fall of about 23 steps plus the short pause, so 300 steps leave ample
        // room for the four touches required.
        Steps(300);
        Assert.True(blinker.Touches >= 4, $"touched the floor {blinker.Touches} times");
        AssertNoErrors();
    }
}
