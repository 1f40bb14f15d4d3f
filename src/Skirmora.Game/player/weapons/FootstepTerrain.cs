using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Marks ground that is painted with several textures rather than drawn with one material (a
/// height-field landscape). Footsteps on it use the first ground kind's first sound.
/// </summary>
public class FootstepTerrain : Component
{
}
