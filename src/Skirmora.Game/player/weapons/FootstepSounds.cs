using Skirmora.Engine;

namespace Gunline;

/// <summary>Plays a footstep that matches the ground under the character; called by the walk and run clips.</summary>
public class FootstepSounds : Component
{
    public const float Gate = 0.15f;
    public const float RayLength = 1.3f;

    public LayerMask footstepLayers = LayerMask.Of(0);
    public AudioSource? audioSource;
    public FootsetpData? footsetpData;
    public bool canPlaySound = true;

    // The gate reopens by the clock rather than by a routine: every character walking would otherwise
    // allocate one per step, and a routine dies with the object's activation, leaving the gate shut.
    private float _gateOpensAt;

    public void PlayFootstepSound()
    {
        if (!canPlaySound && Time.Elapsed >= _gateOpensAt) canPlaySound = true;
        if (!canPlaySound) return;
        canPlaySound = false;
        _gateOpensAt = Time.Elapsed + Gate;
        if (!Physics.Raycast(Transform.Position + Transform.Up, Vectors.Down, out var hit, RayLength, footstepLayers, TriggerMode.Ignore)) return;
        if (footsetpData == null || audioSource == null) return;
        var types = footsetpData.textureTypes;
        if (hit.Object.GetComponent<ModelRenderer>() is { } renderer)
        {
            var texture = renderer.Material?.Texture;
            foreach (var type in types)
            {
                if (type.footstepSounds.Length == 0) return;
                if (!Shows(type, texture, hit.Collider.Material)) continue;
                Play(type.footstepSounds[RandomSource.Next(type.footstepSounds.Length)], 0.9f, 1.0f);
                return;
            }
        }
        else if (hit.Object.GetComponent<FootstepTerrain>() != null && types.Length > 0 && types[0].footstepSounds.Length > 0)
        {
            Play(types[0].footstepSounds[0], 0.9f, 1.1f);
        }
    }

    private static bool Shows(TextureType type, Texture2D? texture, PhysicsMaterial surface)
    {
        if (texture != null && Array.IndexOf(type.textures, texture) >= 0) return true;
        foreach (var kind in type.surfacePhysicMaterials)
            if (SurfaceKind.Is(surface, kind)) return true;
        return false;
    }

    private void Play(AudioClip? clip, float minPitch, float maxPitch)
    {
        if (clip == null || audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Pitch = RandomSource.Range(minPitch, maxPitch);
        audioSource.Play();
    }
}
