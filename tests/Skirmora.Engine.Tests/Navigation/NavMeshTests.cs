using System.Numerics;
using static Skirmora.Engine.Tests.Navigation.NavWorld;

namespace Skirmora.Engine.Tests.Navigation;

public class NavMeshTests : EngineTest
{
    private readonly List<Vector3> _corners = [];

    [Fact]
    public void Path_across_an_open_floor_is_one_straight_segment_between_the_snapped_ends()
    {
        Bake(Floor(-10, 10, -10, 10));

        var status = NavMesh.FindPath(new Vector3(-6, 0.8f, -5), new Vector3(7, 0.3f, 4), _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, _corners.Count);
        Assert.Equal(new Vector3(-6, 0, -5), _corners[0], new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(7, 0, 4), _corners[1], new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Path_around_a_wall_turns_at_its_ends_and_keeps_the_agent_radius_from_it()
    {
        // A wall across the middle, from z = -6 to z = 4: the short way round is past its +z end.
        Bake(Floor(-10, 10, -10, 10), Block(-0.5f, 0.5f, -6, 4));

        var status = NavMesh.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(_corners.Count >= 3, $"expected turns, got {_corners.Count} corners");
        foreach (var corner in _corners)
            Assert.True(DistanceToFootprint(corner, -0.5f, 0.5f, -6, 4) >= Radius - 1e-3f, $"corner {corner} too near the wall");
        Assert.True(Clearance(_corners, -0.5f, 0.5f, -6, 4) >= Radius - 1e-3f);
        Assert.All(_corners, c => Assert.True(c.Z > 4f - 1e-3f || MathF.Abs(c.X) > 4.9f, $"corner {c} not past the +z end"));
        // Not much longer than the tight way round the end at the radius.
        var tight = 2 * MathF.Sqrt(25 + 16) + 1;
        Assert.InRange(Length(_corners), tight, tight + 1.5f);
    }

    [Theory]
    [InlineData(6f, false, true)] // about 18 degrees
    [InlineData(6f, true, true)] // the same slope as a tilted solid box
    [InlineData(1.4f, false, false)] // about 55 degrees, steeper than the 45 allowed
    [InlineData(1.4f, true, false)]
    public void A_ramp_reaches_the_platform_only_when_it_is_not_too_steep(float run, bool box, bool reachable)
    {
        // Platform top at y = 2 over z in [0, 6]; the ramp climbs to its -z edge from the floor.
        var ramp = box ? TiltedBox(run, 2f) : Ramp(0, 3, -run, 0, 0, 2);
        Bake(Floor(-8, 8, -12, 8), Block(-3, 3, 0, 6, 2), ramp);

        var status = NavMesh.FindPath(new Vector3(0, 0, -10), new Vector3(0, 2, 3), _corners);

        Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        var end = _corners[^1];
        if (reachable)
        {
            Assert.Equal(new Vector3(0, 2, 3), end, new Vector3Comparer(1e-2f));
        }
        else
        {
            Assert.True(end.Y < 0.5f, $"partial path should end on the floor, ends at {end}");
        }
    }

    /// <summary>A 3 m wide, 0.4 m thick box whose top face runs from (z = -run, y = 0) up to (z = 0, y = rise).</summary>
    private static NavMeshSource TiltedBox(float run, float rise)
    {
        var angle = MathF.Atan2(rise, run);
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        var center = new Vector3(0, rise / 2, -run / 2) - normal * 0.2f;
        var length = MathF.Sqrt(run * run + rise * rise);
        return NavMeshSource.Box(center, new Vector3(3, 0.4f, length), Rotations.Euler(-angle * MathX.Rad2Deg, 0, 0));
    }

    [Theory]
    [InlineData(1.2f, false)] // a table: an agent 2 m tall does not fit under it
    [InlineData(2.6f, true)] // a bridge: it does
    public void Overhead_cover_blocks_the_way_only_when_lower_than_the_agent(float underside, bool passes)
    {
        // A corridor 4 m wide between two long walls, covered in its middle by a slab.
        Bake(Floor(-10, 10, -10, 10), Block(-10, 10, 2, 3), Block(-10, 10, -3, -2),
            NavMeshSource.Box(new Vector3(0, underside + 0.25f, 0), new Vector3(2, 0.5f, 4)));

        var status = NavMesh.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), _corners);

        Assert.Equal(passes ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Fact]
    public void An_island_out_of_reach_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // Two floors with a 3 m gap between them.
        Bake(Floor(-10, 0, -5, 5), Floor(3, 10, -5, 5));

        var status = NavMesh.FindPath(new Vector3(-8, 0, 1), new Vector3(6, 0, 1), _corners);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(2, _corners.Count);
        var end = _corners[^1];
        Assert.InRange(end.X, -Radius - 0.3f, -Radius + 1e-3f);
        Assert.Equal(1f, end.Z, 1e-3f);

        Assert.Equal(NavPathStatus.None, NavMesh.FindPath(new Vector3(-8, 0, 1), new Vector3(-8, 30, 1), _corners));
        Assert.Empty(_corners);
    }

    [Fact]
    public void SamplePosition_snaps_onto_the_nearest_walkable_point()
    {
        Bake(Floor(-10, 10, -10, 10), Block(-1, 1, -1, 1, 2), Floor(-10, -6, -10, -6, 3));

        Assert.True(NavMesh.SamplePosition(new Vector3(4, 1.5f, 5), 2f, out var above));
        Assert.Equal(new Vector3(4, 0, 5), above.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(1.5f, above.Distance, 1e-3f);

        // Inside the block: out to the walkable floor, the radius away from the block.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.6f, 0, 0.2f), 2f, out var pushed));
        Assert.InRange(DistanceToFootprint(pushed.Position, -1, 1, -1, 1), Radius - 1e-3f, Radius + 0.3f);
        Assert.Equal(0f, pushed.Position.Y, 1e-3f);

        // Near the raised floor, the nearer surface wins.
        Assert.True(NavMesh.SamplePosition(new Vector3(-8, 2.6f, -8), 2f, out var upper));
        Assert.Equal(3f, upper.Position.Y, 1e-3f);

        Assert.False(NavMesh.SamplePosition(new Vector3(4, 5f, 5), 2f, out _));
    }

    [Fact]
    public void Raycast_stops_at_the_eroded_edge_in_front_of_a_wall()
    {
        Bake(Floor(-10, 10, -10, 10), Block(-0.5f, 0.5f, -6, 4));

        Assert.False(NavMesh.Raycast(new Vector3(-5, 0, 6), new Vector3(5, 0, 6), out _));
        Assert.True(NavMesh.Raycast(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out var hit));
        Assert.InRange(hit.Position.X, -0.5f - Radius - 0.3f, -0.5f - Radius + 1e-3f);
        Assert.Equal(hit.Position.X + 5f, hit.Distance, 1e-3f);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
