using Skirmora.Engine;

namespace Gunline;

/// <summary>An enemy soldier. The HUD's crosshair recognises enemies by this component on a hit object or its parents.</summary>
public partial class EnemyBehaviour : Component
{
}
