namespace Skirmora.Engine;

/// <summary>A picture on a canvas.</summary>
public class Image : Graphic
{
}
