namespace Skirmora.Engine;

/// <summary>
/// One walk a frame over the loaded scenes collecting what the host draws or plays but that keeps
/// no list of its own: particle systems, lines, world texts and audio sources. Reuses its lists.
/// </summary>
internal sealed class SceneWalk
{
    public readonly List<ParticleSystem> Particles = new(64);
    public readonly List<LineRenderer> Lines = new(32);
    public readonly List<WorldText> WorldTexts = new(32);
    public readonly List<AudioSource> AudioSources = new(64);

    public void Run()
    {
        Particles.Clear();
        Lines.Clear();
        WorldTexts.Clear();
        AudioSources.Clear();
        Walk(Scenes.Active);
        Walk(Scenes.Persistent);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ParticleSystem p when p.IsActiveAndEnabled: Particles.Add(p); break;
                case LineRenderer l when l.IsActiveAndEnabled: Lines.Add(l); break;
                case WorldText w when w.IsActiveAndEnabled: WorldTexts.Add(w); break;
                // Disabled sources are listed too, so their voices stop.
                case AudioSource a: AudioSources.Add(a); break;
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner);
    }
}
