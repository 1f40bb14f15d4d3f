using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The walkable mesh of the running level. A level bakes it once at load from its geometry; agents
/// and queries use the active one.
/// </summary>
public static class NavMesh
{
    public static NavMeshData? Active { get; set; }

    /// <summary>Bakes <paramref name="sources"/> for the agent of <paramref name="settings"/> and makes the result active.</summary>
    /// <exception cref="ArgumentException">The geometry is not finite, or its grid would outgrow the settings' budgets.</exception>
    public static NavMeshData Bake(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings = null)
    {
        settings = Checked(settings ?? new NavMeshBuildSettings());
        var data = NavMeshBuilder.Build(sources, settings);
        Active = data;
        return data;
    }

    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        return Active != null && Active.SamplePosition(point, maxDistance, out hit);
    }

    public static NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Active != null) return Active.FindPath(from, to, corners);
        corners.Clear();
        return NavPathStatus.None;
    }

    public static bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        return Active != null && Active.Raycast(from, to, out hit);
    }

    /// <summary>A setting that would break the bake is logged and replaced by its default.</summary>
    private static NavMeshBuildSettings Checked(NavMeshBuildSettings s)
    {
        var defaults = new NavMeshBuildSettings();
        if (!(s.CellSize >= 0.01f))
        {
            Log.Error($"NavMesh: cell size {s.CellSize} is too small, using {defaults.CellSize}");
            s = s with { CellSize = defaults.CellSize };
        }
        if (!(s.CellHeight >= 0.01f))
        {
            Log.Error($"NavMesh: cell height {s.CellHeight} is too small, using {defaults.CellHeight}");
            s = s with { CellHeight = defaults.CellHeight };
        }
        if (!(s.AgentRadius >= 0f) || !(s.AgentHeight > 0f) || !(s.StepHeight >= 0f) || !(s.MaxSlope is >= 0f and < 90f))
        {
            Log.Error("NavMesh: agent radius, height, step height or slope out of range, using the defaults for those");
            s = s with
            {
                AgentRadius = s.AgentRadius >= 0f ? s.AgentRadius : defaults.AgentRadius,
                AgentHeight = s.AgentHeight > 0f ? s.AgentHeight : defaults.AgentHeight,
                StepHeight = s.StepHeight >= 0f ? s.StepHeight : defaults.StepHeight,
                MaxSlope = s.MaxSlope is >= 0f and < 90f ? s.MaxSlope : defaults.MaxSlope,
            };
        }
        if (s.MaxGridCells <= 0 || s.MaxSpans <= 0)
        {
            Log.Error("NavMesh: the cell and span budgets must be positive, using the defaults");
            s = s with
            {
                MaxGridCells = s.MaxGridCells > 0 ? s.MaxGridCells : defaults.MaxGridCells,
                MaxSpans = s.MaxSpans > 0 ? s.MaxSpans : defaults.MaxSpans,
            };
        }
        return s;
    }

    [ResetStatics(Order = 10)]
    internal static void Reset() => Active = null;
}
