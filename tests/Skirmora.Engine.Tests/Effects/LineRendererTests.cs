/*
 * Checks how LineRenderer stores its points and turns them into world positions. The points are
 * kept as given; UseWorldSpace decides on reading whether the transform applies to them. The other
 * test resizes the list and looks at what each new slot holds.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Effects;

public class LineRendererTests : EngineTest
{
    [Fact]
    public void Local_points_follow_the_transform_and_world_points_do_not()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 1, 2)]);
        line.Transform.Position = new Vector3(5, 0, 0);
        line.Transform.EulerAngles = new Vector3(0, 90, 0);

        // World space is the default, so moving and turning the object leaves the point where it
        // was set.
        Assert.Equal(new Vector3(0, 0, 2), line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        var comparer = new Navigation.Vector3Comparer(1e-5f);
        Assert.Equal(new Vector3(5, 0, 0), line.GetWorldPosition(0), comparer);
        // The yaw of 90 degrees turns (0, 0, 2) into (2, 0, 0), and the position adds 5.
        Assert.Equal(new Vector3(7, 0, 0), line.GetWorldPosition(1), comparer);
        Assert.Equal(new Vector3(7, 1, 0), line.GetWorldPosition(2), comparer);
    }

    [Fact]
    public void The_point_count_grows_and_shrinks_and_bad_indices_are_reported()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        var points = new Vector3[20];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(i, 0, 0);
        line.SetPositions(points);
        Assert.Equal(20, line.PositionCount);
        Assert.Equal(new Vector3(19, 0, 0), line.GetPosition(19));

        // Slot 2 held (2, 0, 0) before the shrink. Growing again must clear it and not bring the
        // old point back.
        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.One, line.Positions[2]);

        // With three points the last valid index is 2; a bad one is logged as an error and does
        // not throw.
        line.SetPosition(3, Vector3.One);
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("out of range"));
        line.PositionCount = 0;
        Assert.True(line.Positions.IsEmpty);
    }
}
