namespace Skirmora.Engine;

/// <summary>Base of every component that draws something in the 3D scene; disabled renderers draw nothing.</summary>
public abstract class Renderer : Component
{
}
