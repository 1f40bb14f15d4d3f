/*
 * Wraps the Text component cached at creation; without one, or before creation, setting text does
 * nothing and the tween methods return null.
 */
using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>A text of the framework whose colour, fade and content can be tweened.</summary>
public class BaseText : Base
{
    public Text? textComponent;

    protected override void OnCreated()
    {
        base.OnCreated();
        textComponent = Owner.GetComponent<Text>();
    }

    public Text? GetTextComponent() => textComponent;

    public void SetText(string text)
    {
        if (textComponent != null) textComponent.Value = text;
    }

    /// <summary>
    /// The invariant culture keeps the minus sign the same on every system.
    /// </summary>
    public void SetText(int text) => SetText(text.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Callers must allow for a null tween when there is no Text component.
    /// </summary>
    public Tween? TweenColor(Vector4 to, float duration) => textComponent?.TweenColor(to, duration);

    public Tween? TweenFade(float to, float duration) => textComponent?.TweenAlpha(to, duration);

    public Tween? TweenText(string to, float duration) => textComponent?.TweenTyping(to, duration);
}
