/*
 * Tests small components that mission content carries, by stepping the host a known number of
 * frames or seconds and comparing the result with worked-out numbers. The gradual loader is
 * watched through its counter, its flag and the line it logs when it ends. Each helper is tried on
 * bare objects, and the loader, the spin and the detaching also inside shipped missions.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

/// <summary>The helpers a level's content carries: gradual switching on, detaching and spinning.</summary>
public sealed class LevelHelperTests : LevelTest
{
    /// <summary>
    /// Compared with whole log entries, so a change to the logged wording makes the count drop to
    /// zero.
    /// </summary>
    private const string Done = "done allActive..!";

    private int DoneLines() => LogLines.Entries.Count(e => e.Text == Done);

    /// <summary>
    /// The list is assigned while the holder is inactive, so the component already has it when it
    /// first runs.
    /// </summary>
    private static SlowelyActivate_vt Loader(SceneObject?[]? objects)
    {
        var holder = new SceneObject("Loader");
        holder.SetActive(false);
        var loader = holder.AddComponent<SlowelyActivate_vt>();
        loader.slowActivateObjects = objects;
        holder.SetActive(true);
        return loader;
    }

    [Fact]
    public void Twelve_objects_come_on_at_twelve_successive_fifth_frames_and_the_loading_ends_once_with_the_last()
    {
        var objects = Enumerable.Range(0, 12).Select(i =>
        {
            var obj = new SceneObject("Heavy" + i);
            obj.SetActive(false);
            return obj;
        }).ToArray();
        var loader = Loader(objects);
        // -1 marks an object not yet seen on; the frame is then written once, when it first shows
        // as active.
        var switchedOn = Enumerable.Repeat(-1, 12).ToArray();
        var doneAt = new List<int>();

        for (var frame = 0; frame < 90; frame++)
        {
            var before = DoneLines();
            Host.Step();
            for (var i = 0; i < objects.Length; i++)
                if (objects[i].ActiveSelf && switchedOn[i] < 0) switchedOn[i] = Time.FrameCount;
            if (DoneLines() > before) doneAt.Add(Time.FrameCount);
        }

        Assert.All(switchedOn, f => Assert.Equal(0, f % 5));
        for (var i = 1; i < switchedOn.Length; i++) Assert.Equal(switchedOn[i - 1] + 5, switchedOn[i]);
        // Twelve objects have eleven gaps of five frames, which makes 55.
        Assert.InRange(switchedOn[11] - switchedOn[0], 55, 55);
        Assert.Equal([switchedOn[11]], doneAt);
        Assert.True(loader.allDone);
        Assert.Equal(12, loader.counter);
    }

    public static TheoryData<SceneObject?[]?> NothingToSwitchOn => new() { null, Array.Empty<SceneObject?>() };

    /// <summary>
    /// A null list and an empty one behave alike: the flag ends up true, but the counter stays at 0
    /// and the closing line is not logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(NothingToSwitchOn))]
    public void With_nothing_to_switch_on_the_loading_is_never_ended_from_here(SceneObject?[]? objects)
    {
        var loader = Loader(objects);
        Host.Step(60);
        Assert.True(loader.allDone);
        Assert.Equal(0, loader.counter);
        Assert.Equal(0, DoneLines());
    }

    [Fact]
    public void A_missions_decorations_come_on_one_by_one_while_it_loads_and_then_spin()
    {
        var file = LevelCatalog.Level(0)!;
        var content = StartMission(0);
        var decorations = content.Transform.FindDeep(Gunline.Content.LevelFixtures.DecorationsName)!;
        Assert.Equal(file.Decorations.Count, decorations.ChildCount);
        Host.Step();
        // One frame in, none is on yet, which shows that the decorations start switched off.
        Assert.All(decorations.Children, d => Assert.False(d.Owner.ActiveSelf));

        // Five frames for each decoration, and five more to spare for where the count starts
        // within its interval.
        Host.Step(5 * file.Decorations.Count + 5);

        Assert.All(decorations.Children, d => Assert.True(d.Owner.ActiveInHierarchy));
        Assert.Equal(1, DoneLines());
        var dish = decorations.Find("RadarDish")!;
        var yaw = dish.EulerAngles.Y;
        Host.Step(30);
        // Half a second at 90 degrees a second is 45. Both sides are wrapped into one turn, so a
        // start at 340 is compared as 25, not 385.
        Assert.Equal(MathX.Repeat(yaw + 90f * 0.5f, 360f), MathX.Repeat(dish.EulerAngles.Y, 360f), 1);
    }

    [Fact]
    public void RotateThis_steps_five_degrees_back_each_frame_however_long_and_Rotate_turns_by_its_speed_in_time()
    {
        var stepper = new SceneObject("Vane").AddComponent<rotateThis>();
        var spinner = new SceneObject("Dish").AddComponent<Rotate>();
        spinner.speed = 90f;
        Host.Step(10);
        // Ten steps of -5 make -50, which wraps to 310. The spinner's 15 is 90 degrees a second
        // over ten frames of 1/60 s.
        Assert.Equal(310f, MathX.Repeat(stepper.Transform.EulerAngles.Y, 360f), 2);
        Assert.Equal(15f, spinner.Transform.EulerAngles.Y, 2);

        // With longer frames the stepper still loses 50 degrees, from 310 to 260, while the
        // spinner gains 90 x 10/20 = 45 and reaches 60.
        Host.FrameTime = 1f / 20f;
        Host.Step(10);
        Assert.Equal(260f, MathX.Repeat(stepper.Transform.EulerAngles.Y, 360f), 2);
        Assert.Equal(60f, spinner.Transform.EulerAngles.Y, 2);

        // The spin is on the scaled clock: a paused game holds it.
        Time.Scale = 0f;
        Host.Step(10);
        Assert.Equal(60f, spinner.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ParentNull_lets_its_object_go_half_a_second_after_it_starts_keeping_its_place()
    {
        var parent = new SceneObject("LevelContent");
        // The parent is shifted and turned so that the child's local and world positions differ;
        // detaching without converting between them would move the child visibly.
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = SceneObject.Create("Car", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var world = child.Transform.Position;
        child.AddComponent<ParentNull>();

        // 0.4 s falls short of the half second and 0.6 s in all lies past it, so the two checks
        // bracket the moment of release.
        Host.StepSeconds(0.4f);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Host.StepSeconds(0.2f);
        Assert.Null(child.Transform.Parent);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_missions_cars_leave_its_content_once_started()
    {
        PlacePlayer(1);
        var content = StartMission(1);
        Host.Step();
        // Fetched while the car is still under the content; after it has left, this search would
        // no longer reach it.
        var car = content.GetComponentInChildren<Vehicle>()!;
        Host.StepSeconds(0.6f);
        Assert.Null(car.Transform.Parent);
        // Height is flattened out, so only the place on the ground counts and settling on the
        // wheels does not matter.
        Assert.True(Vector3.Distance(new Vector3(15f, 0f, -35f), car.Transform.Position.WithY(0f)) < 0.5f);
    }
}
