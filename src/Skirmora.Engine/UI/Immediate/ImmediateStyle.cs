using System.Numerics;

namespace Skirmora.Engine;

/// <summary>How an immediate-mode label looks: its normal text colour, size and alignment.</summary>
public sealed class ImmediateStyle
{
    public ImmediateStyle(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Colour of the text in the normal (not hovered, not pressed) state, RGBA 0..1.</summary>
    public Vector4 TextColor { get; set; } = Vector4.One;

    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
}
