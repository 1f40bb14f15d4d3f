using Skirmora.Engine;

namespace Gunline;

/// <summary>One kind of ground: the textures or surface materials that show it and the steps that sound on it.</summary>
public class TextureType
{
    public string name = "";
    public Texture2D?[] textures = [];

    /// <summary>Ground drawn in plain colour is known by its physics material instead, as bullet marks know it.</summary>
    public PhysicsMaterial?[] surfacePhysicMaterials = [];

    public AudioClip?[] footstepSounds = [];
}
