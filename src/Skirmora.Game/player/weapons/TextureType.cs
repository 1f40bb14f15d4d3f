using Skirmora.Engine;

namespace Gunline;

/// <summary>One kind of ground: the textures that show it and the steps that sound on it.</summary>
public class TextureType
{
    public string name = "";
    public Texture2D?[] textures = [];
    public AudioClip?[] footstepSounds = [];
}
