namespace Skirmora.Engine;

/// <summary>Types a string into a text, one more character as each share of the duration passes.</summary>
internal sealed class TypingTween : Tween
{
    private readonly Text _text;
    private readonly string _value;
    private int _shown = -1;

    public TypingTween(Text text, string value, float duration) : base(duration, Tweens.Settings.DefaultEase)
    {
        _text = text;
        _value = value;
        Target = text;
    }

    private protected override void Capture()
    {
    }

    private protected override void Render(float eased, int increment)
    {
        var count = eased >= 1f ? _value.Length : Math.Clamp((int)(eased * _value.Length), 0, _value.Length);
        // A new string only when another character shows, not every frame.
        if (count == _shown) return;
        _shown = count;
        _text.Value = count == _value.Length ? _value : _value[..count];
    }
}
