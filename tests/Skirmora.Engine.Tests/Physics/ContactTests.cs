/*
 * Checks which trigger and collision callbacks the physics world sends, to whom and how often. A
 * journal component on the objects of interest turns each callback into a line of text naming the
 * receiver, the event and the other object, and the tests step the world and count exact lines.
 * The journals share static lists, so counts add up over a whole test and are emptied before the
 * next one. Objects are moved by setting their position, and the callbacks are expected from the
 * steps that follow.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Writes every contact callback it receives into a shared journal.</summary>
public sealed class ContactJournal : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    public static readonly List<string> Lines = [];
    /// <summary>
    /// Keeps the details of collision enters, one entry per receiving side, so that a test can look
    /// at normal, point and velocity, which the text lines leave out.
    /// </summary>
    public static readonly List<CollisionInfo> Entered = [];

    public void OnTriggerEnter(Collider other) => Lines.Add($"{Name} trigger enter {other.Owner.Name}");
    public void OnTriggerStay(Collider other) => Lines.Add($"{Name} trigger stay {other.Owner.Name}");
    public void OnTriggerExit(Collider other) => Lines.Add($"{Name} trigger exit {other.Owner.Name}");

    public void OnCollisionEnter(CollisionInfo collision)
    {
        Lines.Add($"{Name} collision enter {collision.Object.Name}");
        Entered.Add(collision);
    }

    public void OnCollisionExit(CollisionInfo collision) => Lines.Add($"{Name} collision exit {collision.Object.Name}");
}

public sealed class ContactTests : PhysicsTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this clears what an earlier test left in the
    /// static lists.
    /// </summary>
    public ContactTests()
    {
        ContactJournal.Lines.Clear();
        ContactJournal.Entered.Clear();
    }

    /// <summary>
    /// Compares the whole line, so the receiver's name comes first: "Zone trigger enter Walker" and
    /// "Walker trigger enter Zone" are counted apart.
    /// </summary>
    private static int Count(string line) => ContactJournal.Lines.Count(l => l == line);

    /// <summary>
    /// The zone reaches from z = 4 to 6 and the walker starts at the origin, so they begin apart.
    /// Both carry a journal, which lets a test check each side.
    /// </summary>
    private static (SceneObject Zone, CharacterController Walker) ZoneAndWalker()
    {
        var zone = Box("Zone", new Vector3(0f, 1f, 5f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<ContactJournal>();
        var walker = Character(Vector3.Zero, "Walker");
        walker.Owner.AddComponent<ContactJournal>();
        return (zone, walker);
    }

    [Fact]
    public void A_trigger_controller_lets_bodies_through_and_reports_them_entering()
    {
        Floor();
        var guard = Character(new Vector3(0f, 0f, 0f), "Guard");
        guard.IsTrigger = true;
        guard.Owner.AddComponent<ContactJournal>();
        var crate = DynamicBox("Crate", new Vector3(0f, 4f, 0f), size: 0.5f);
        crate.Owner.AddComponent<ContactJournal>();
        Steps(90);
        Assert.Equal(1, Count("Guard trigger enter Crate"));
        Assert.Equal(1, Count("Crate trigger enter Guard"));
        // The capsule's top is at 2 and a 0.5 m crate lying on the floor has its centre at 0.25,
        // so a height under 0.5 means it fell right through.
        Assert.True(crate.Transform.Position.Y < 0.5f, "the crate came to rest on the controller instead of falling through it");
    }

    [Fact]
    public void Triggers_report_enter_once_stay_while_inside_and_exit_once_to_both_sides()
    {
        var (_, walker) = ZoneAndWalker();
        Steps(3);
        Assert.Empty(ContactJournal.Lines);

        walker.Transform.Position = new Vector3(0f, 0f, 5f);
        Steps(4);
        Assert.Equal(1, Count("Zone trigger enter Walker"));
        Assert.Equal(1, Count("Walker trigger enter Zone"));
        // Of the four steps inside, the first reports the enter and the other three a stay; enter
        // and stay do not come in the same step.
        Assert.Equal(3, Count("Zone trigger stay Walker"));
        Assert.Equal(3, Count("Walker trigger stay Zone"));

        walker.Transform.Position = new Vector3(0f, 0f, 10f);
        Steps(3);
        Assert.Equal(1, Count("Zone trigger exit Walker"));
        Assert.Equal(1, Count("Walker trigger exit Zone"));
        // Still three: the step that reports the exit must not add another stay.
        Assert.Equal(3, Count("Zone trigger stay Walker"));
    }

    [Fact]
    public void Leaving_the_world_while_inside_a_trigger_ends_the_overlap_once()
    {
        var (zone, walker) = ZoneAndWalker();
        walker.Transform.Position = new Vector3(0f, 0f, 5f);
        Steps(2);

        // Switching the controller off counts as leaving, though it has not moved, and the further
        // steps must not repeat the exit.
        walker.Enabled = false;
        Steps(3);
        Assert.Equal(1, Count("Zone trigger exit Walker"));

        walker.Enabled = true;
        Steps(1);
        // Counts are totals for the test, so this is the first enter plus one for coming back; the
        // destroy below likewise brings the exits to two.
        Assert.Equal(2, Count("Zone trigger enter Walker"));

        SceneObject.Destroy(walker.Owner);
        Steps(3);
        Assert.Equal(2, Count("Zone trigger exit Walker"));
        Assert.True(zone.Exists());
    }

    /// <summary>
    /// Neither box has a rigid body or a controller, so even a full overlap must stay silent.
    /// </summary>
    [Fact]
    public void Static_geometry_does_not_trigger_a_static_trigger()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<ContactJournal>();
        Box("Wall", Vector3.Zero, Vector3.One);
        Steps(3);
        Assert.Empty(ContactJournal.Lines);
    }

    [Fact]
    public void A_box_landing_on_the_floor_enters_a_collision_once_with_the_contact_facing_it()
    {
        var floor = Floor();
        floor.AddComponent<ContactJournal>();
        var box = DynamicBox("Crate", new Vector3(0f, 2f, 0f));
        box.Owner.AddComponent<ContactJournal>();

        Steps(100);
        // Two seconds cover the fall and the rest on the floor; a count of one means that lying
        // there does not enter again.
        Assert.Equal(1, Count("Crate collision enter Floor"));
        Assert.Equal(1, Count("Floor collision enter Crate"));
        // Single throws unless there is exactly one entry, so it also guards the count. Each
        // side's normal points towards the receiver: up for the crate, down for the floor.
        var crateSide = ContactJournal.Entered.Single(c => c.Self.Owner == box.Owner);
        Assert.True(Vector3.Distance(Vectors.Up, crateSide.Normal) < 0.05f, $"normal {crateSide.Normal}");
        Assert.Equal(0f, crateSide.Point.Y, 0.05f);
        // Has to be the speed of the impact; read after the floor had stopped the crate, it would
        // be near zero.
        Assert.True(crateSide.RelativeVelocity.Y < -3f, $"relative velocity {crateSide.RelativeVelocity}");
        var floorSide = ContactJournal.Entered.Single(c => c.Self.Owner == floor);
        Assert.True(floorSide.Normal.Y < -0.95f);

        // Lifting the crate away ends the contact. Two steps are too short for it to fall back and
        // enter again.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        Steps(2);
        Assert.Equal(1, Count("Crate collision exit Floor"));
        Assert.Equal(1, Count("Floor collision exit Crate"));
    }

    [Fact]
    public void Contacts_of_a_child_collider_also_reach_the_body_object()
    {
        Floor();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<ContactJournal>();
        var hull = SceneObject.Create("Hull", car.Transform);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
        hull.AddComponent<ContactJournal>();
        // The body sits on the parent and the collider on the child. Each journal writes its own
        // object's name, so the two lines below show that both were told of the one contact.
        car.AddComponent<RigidBody>();

        Steps(60);
        Assert.Equal(1, Count("Car collision enter Floor"));
        Assert.Equal(1, Count("Hull collision enter Floor"));
    }
}
