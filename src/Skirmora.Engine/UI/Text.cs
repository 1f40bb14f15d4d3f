namespace Skirmora.Engine;

/// <summary>A text on a canvas.</summary>
public class Text : Graphic
{
    public string Value { get; set; } = "";
}
