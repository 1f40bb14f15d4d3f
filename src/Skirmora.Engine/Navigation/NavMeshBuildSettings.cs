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
}
