namespace Gunline;

/// <summary>Which footstep sounds belong to which ground textures.</summary>
public class FootsetpData
{
    public TextureType[] textureTypes = [];
}
