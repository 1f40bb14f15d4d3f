/*
 * Checks which sound a footstep plays for the ground below it, and when it stays silent. Walker
 * builds the component with its audio source and an ordered list of texture kinds, and Ground lays
 * a box under it that may have a renderer and a texture. The tests call PlayFootstepSound
 * themselves after stepping the host, and read the source's Clip to see what was played and its
 * PlayVersion to see how often.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class FootstepTests : WeaponTest
{
    private static readonly Texture2D Tiles = new(2, 2, "tiles");
    private static readonly Texture2D Gravel = new(2, 2, "gravel");
    private static readonly AudioClip Step1 = AudioSynth.Footstep(FootstepSurface.Concrete, 0);
    private static readonly AudioClip Step2 = AudioSynth.Footstep(FootstepSurface.Concrete, 1);
    private static readonly AudioClip Crunch = AudioSynth.Footstep(FootstepSurface.Dirt, 0);

    private static FootstepSounds Walker(params TextureType[] types)
    {
        var obj = new SceneObject("Walker");
        var steps = obj.AddComponent<FootstepSounds>();
        steps.audioSource = obj.AddComponent<AudioSource>();
        steps.footsetpData = new FootsetpData { textureTypes = types };
        return steps;
    }

    private static SceneObject Ground(Texture2D? texture, bool renderer = true)
    {
        // A box 1 m high centred at -0.5 has its top at y = 0, level with the feet of a walker
        // left at the origin.
        var ground = Wall(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "Ground");
        if (renderer) ground.AddComponent<ModelRenderer>().Material = new Material("Ground") { Texture = texture };
        return ground;
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so these two kinds must stay
    /// below the textures and clips they use; placed above, they would hold nulls.
    /// </summary>
    private static readonly TextureType Hard = new() { name = "hard", textures = [Tiles], footstepSounds = [Step1, Step2] };
    private static readonly TextureType Loose = new() { name = "loose", textures = [Gravel], footstepSounds = [Crunch] };

    [Fact]
    public void A_step_plays_a_sound_of_the_ground_texture_and_steps_closer_than_the_gate_are_swallowed()
    {
        Ground(Gravel);
        var steps = Walker(Hard, Loose);
        Host.Step();

        steps.PlayFootstepSound();
        var source = steps.audioSource!;
        Assert.Same(Crunch, source.Clip);
        Assert.InRange(source.Pitch, 0.9f, 1.0f);
        Assert.Equal(1, source.PlayVersion);

        // The call at 0.1 s is swallowed and the one at 0.17 s plays, so the gate lies between the
        // two. The later call comes just 0.07 s after the swallowed one, which shows that a
        // swallowed step does not restart the wait.
        Host.StepSeconds(0.1f);
        steps.PlayFootstepSound();
        Assert.Equal(1, source.PlayVersion);

        Host.StepSeconds(0.07f);
        steps.PlayFootstepSound();
        Assert.Equal(2, source.PlayVersion);
    }

    /// <summary>
    /// In the second row the kind without sounds stands before one that fits the gravel, and
    /// silence is still expected: the search stops at that kind and does not skip it. The string in
    /// each row serves as the failure message.
    /// </summary>
    public static TheoryData<string, TextureType[], Texture2D?, bool> Silent => new()
    {
        { "no matching texture", [Hard], Gravel, true },
        { "a kind without sounds comes first", [new TextureType { name = "mute", textures = [] }, Loose], Gravel, true },
        { "ground without a renderer or terrain", [Loose], Gravel, false },
        { "a material without a texture", [Hard], null, true },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Some_grounds_play_nothing(string why, TextureType[] types, Texture2D? texture, bool renderer)
    {
        Ground(texture, renderer);
        var steps = Walker(types);
        Host.Step();
        steps.PlayFootstepSound();
        Assert.True(steps.audioSource!.PlayVersion == 0, why);
    }

    [Fact]
    public void Nothing_under_the_feet_plays_nothing_and_a_painted_terrain_plays_the_first_kind_first_sound()
    {
        var steps = Walker(Hard, Loose);
        steps.Transform.Position = new Vector3(0f, 0.5f, 0f); // the ray reaches 0.3 below the feet: the ground is 0.5 below
        Ground(null, renderer: false).AddComponent<FootstepTerrain>();
        Host.Step();
        steps.PlayFootstepSound();
        Assert.Equal(0, steps.audioSource!.PlayVersion);

        // The wait is longer than the gate, so the next call cannot be refused for coming too soon
        // after the silent one.
        Host.StepSeconds(0.2f);
        steps.Transform.Position = Vector3.Zero;
        steps.PlayFootstepSound();
        // This ground has no renderer, so no texture takes part in the choice: the clip is the
        // first sound of Hard because Hard is first in the walker's list.
        Assert.Same(Step1, steps.audioSource.Clip);
        Assert.InRange(steps.audioSource.Pitch, 0.9f, 1.1f);
    }
}
