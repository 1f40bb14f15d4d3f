/*
 * Holds what a rigid draw needs and joins a static set on enable, leaving it on disable.
 */
namespace Skirmora.Engine;

/// <summary>Draws a rigid mesh at its object's pose with a material.</summary>
public sealed class ModelRenderer : Renderer
{
    private static readonly LiveList<ModelRenderer> EnabledSet = new();

    /// <summary>
    /// While this is null, ModelPicture and PartMerge skip the renderer.
    /// </summary>
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    internal static LiveList<ModelRenderer> All => EnabledSet;

    protected override void OnEnabled() => EnabledSet.Add(this);
    protected override void OnDisabled() => EnabledSet.Remove(this);

    /// <summary>
    /// Empties the set without disabling the renderers in it.
    /// </summary>
    [ResetStatics]
    internal static void ResetLive() => EnabledSet.Clear();
}
