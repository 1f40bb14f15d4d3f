/*
 * Checks the limits of NavMesh.Bake on both sides. The rows of Refused each add one impossible
 * source to a small valid floor and expect an ArgumentException that names the broken rule, with
 * little memory used by then. The other tests pass their own NavMeshBuildSettings and show which
 * values refuse a bake, which make no difference and which are replaced by defaults.
 */
using System.Numerics;
using static Skirmora.Engine.Tests.Navigation.NavWorld;

namespace Skirmora.Engine.Tests.Navigation;

/// <summary>A bake refuses geometry its grid cannot hold before it allocates for it, and survives odd settings.</summary>
public sealed class NavMeshBudgetTests : EngineTest
{
    /// <summary>
    /// Each row holds a name for the failure message, the source, and a piece of the error text
    /// that tells which rule fired. The strip has to miss the column budget to reach the side rule:
    /// at 0.25 m cells it is about 16,800 cells long but, with the small floor, only about 40 wide.
    /// </summary>
    public static TheoryData<string, NavMeshSource, string> Refused => new()
    {
        // 20,000 x 20,000 columns at the default cell: gigabytes of grid.
        { "a 5 km floor", Floor(-2500, 2500, -2500, 2500), "more than the budget" },
        // A size read as a huge negative number still spans a million metres.
        { "a negative size", NavMeshSource.Box(Vector3.Zero, new Vector3(-1_000_000f, 1f, -1_000_000f)), "more than the budget" },
        // Few columns, but longer on one side than a cell offset can count.
        { "a 4.2 km strip", Floor(-2100, 2100, 0, 1), "cells on a side" },
        { "a pillar 100,000 km tall", NavMeshSource.Box(Vector3.Zero, new Vector3(1f, 1e8f, 1f)), "cells tall" },
        { "an infinite size", NavMeshSource.Box(Vector3.Zero, new Vector3(float.PositiveInfinity, 1f, 1f)), "not a finite number" },
        { "a NaN vertex", NavMeshSource.Mesh([new(0, 0, 0), new(float.NaN, 0, 0), new(0, 0, 1)], [0, 1, 2]), "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Geometry_the_grid_cannot_hold_is_refused_before_the_grid_is_allocated(string what, NavMeshSource source, string rule)
    {
        // The counter covers this thread only, so tests running in parallel don't disturb it. It
        // counts garbage too, hence the 4 MB margin; 400 million columns would take 400 MB even at
        // one byte each.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<ArgumentException>(() => Bake(Floor(-5, 5, -5, 5), source));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
        Assert.True(allocated < 4_000_000, $"{what}: {allocated} bytes allocated before refusing");
        Assert.Null(NavMesh.Active);
    }

    [Fact]
    public void A_stack_of_floors_beyond_the_span_budget_is_refused_and_within_it_bakes()
    {
        // Each floor covers about 40 x 40 = 1,600 columns at 0.25 m cells, so ten make some 16,000
        // spans: above the first budget, below the second. Being 3 m apart they can't join, which
        // gives at least one region each.
        var floors = Enumerable.Range(0, 10).Select(i => Floor(-5, 5, -5, 5, top: i * 3f)).ToArray();

        var error = Assert.Throws<ArgumentException>(() => NavMesh.Bake(floors, new NavMeshBuildSettings { MaxSpans = 5_000 }));
        Assert.Contains("5000 spans", error.Message, StringComparison.Ordinal);

        var data = NavMesh.Bake(floors, new NavMeshBuildSettings { MaxSpans = 50_000 });
        Assert.True(data.RegionCount >= 10);
    }

    [Fact]
    public void A_region_side_larger_than_the_grid_bakes_like_one_that_fits()
    {
        // Adding anything positive to int.MaxValue wraps to a negative number, so this value
        // exposes region arithmetic that overflows. The 64 below already exceeds the floor's 40
        // cells, so neither setting should split it.
        var huge = NavMesh.Bake([Floor(-5, 5, -5, 5)], new NavMeshBuildSettings { MaxRegionCells = int.MaxValue });
        var fitting = NavMesh.Bake([Floor(-5, 5, -5, 5)], new NavMeshBuildSettings { MaxRegionCells = 64 });
        Assert.Equal(fitting.RegionCount, huge.RegionCount);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, 0.5f, out _));
    }

    /// <summary>
    /// Only one budget is bad in each row, so zero or a negative value in either is enough for the
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, 100_000)]
    [InlineData(100_000, -1)]
    public void A_budget_that_is_not_positive_is_logged_and_the_default_used(int maxGridCells, int maxSpans)
    {
        var data = NavMesh.Bake([Floor(-5, 5, -5, 5)], new NavMeshBuildSettings { MaxGridCells = maxGridCells, MaxSpans = maxSpans });
        Assert.True(data.RegionCount > 0);
        Assert.True(LogLines.Contains(LogLevel.Error, "NavMesh: the cell and span budgets must be positive, using the defaults"));
    }
}
