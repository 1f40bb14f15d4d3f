namespace Skirmora.Engine;

/// <summary>The agent the walkable mesh is baked for, and the grid resolution of the bake.</summary>
public sealed record NavMeshBuildSettings
{
    public float AgentRadius { get; init; } = 0.5f;
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Highest ledge an agent steps up or down without a ramp, metres.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Horizontal grid cell, metres. Smaller follows walls closer and costs more.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Vertical resolution of the heightfield, metres.</summary>
    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Side of the largest region rectangle, in cells; bounds how coarse the search graph gets.</summary>
    public int MaxRegionCells { get; init; } = 32;

    /// <summary>
    /// Most grid columns a bake may lay out (the geometry's x-z extent over the cell size, squared):
    /// 2048 x 2048 columns, half a kilometre square at the default cell. A larger bake is refused
    /// before its grid is allocated; every column costs some 60 bytes once walkable.
    /// </summary>
    public int MaxGridCells { get; init; } = 2048 * 2048;

    /// <summary>Most solid spans the heightfield may hold (about 17 bytes each): bounds a bake of many stacked floors.</summary>
    public int MaxSpans { get; init; } = 16 * 1024 * 1024;
}
