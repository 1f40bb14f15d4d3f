/*
 * Covers rendering state that is worked out from live scene components or held in statics: the
 * blend of post volumes, the choice of sun, and the quality and fog settings. The first two tests
 * add components, read the combined result, then switch some off and read again. The last one
 * changes the static settings and relies on Statics.Reset to restore them.
 */
namespace Skirmora.Engine.Tests.Rendering;

public class RenderStateTests : EngineTest
{
    private static PostVolume Volume(PostKind kind, float weight)
    {
        var volume = new SceneObject("Volume").AddComponent<PostVolume>();
        volume.Kind = kind;
        volume.Weight = weight;
        return volume;
    }

    [Fact]
    public void Post_volumes_of_a_kind_blend_towards_full_strength_by_weight()
    {
        Assert.True(PostVolume.Blend().IsNone);
        Volume(PostKind.Hurt, 0.5f);
        Volume(PostKind.Hurt, 0.5f);
        var success = Volume(PostKind.Success, 3f);
        var failure = Volume(PostKind.Failure, 0.4f);
        Host.Step();
        var blend = PostVolume.Blend();
        // Each volume closes its share of the remaining gap: 1 - (1 - 0.5) * (1 - 0.5) = 0.75. The
        // weight of 3 counts as full strength, 1.
        Assert.Equal(0.75f, blend.Hurt, 5);
        Assert.Equal(1f, blend.Success, 5);
        Assert.Equal(0.4f, blend[PostKind.Failure], 5);
        failure.Enabled = false;
        success.Owner.SetActive(false);
        // Disabling the component and deactivating its owner both remove a volume, and Blend shows
        // it without another Host.Step.
        Assert.Equal(new PostBlend(0.75f, 0f, 0f), PostVolume.Blend());
    }

    [Fact]
    public void The_sun_is_the_brightest_enabled_light()
    {
        var dim = new SceneObject("Dim").AddComponent<Light>();
        dim.Intensity = 0.5f;
        var bright = new SceneObject("Bright").AddComponent<Light>();
        bright.Intensity = 2f;
        Assert.Same(bright, Light.Sun);
        bright.Owner.SetActive(false);
        Assert.Same(dim, Light.Sun);
    }

    [Fact]
    public void Quality_switches_and_fog_return_to_their_defaults_on_reset()
    {
        RenderQuality.Fog = false;
        RenderQuality.Hdr = false;
        RenderQuality.Shadows = false;
        RenderQuality.MaxSkinInfluences = 3;
        // Three influences is not kept as a setting; it reads back as 2.
        Assert.Equal(2, RenderQuality.MaxSkinInfluences);
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.1f;
        // Visibility falls as e to the minus density times distance, here 0.1 * 20 = 2.
        Assert.Equal(MathF.Exp(-2f), RenderSettings.FogVisibility(20f), 5);
        Statics.Reset();
        Assert.True(RenderQuality.Fog && RenderQuality.Hdr && RenderQuality.Shadows);
        Assert.Equal(4, RenderQuality.MaxSkinInfluences);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(RenderSettings.DefaultFogDensity, RenderSettings.FogDensity);
    }
}
