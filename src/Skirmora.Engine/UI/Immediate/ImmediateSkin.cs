namespace Skirmora.Engine;

/// <summary>A set of named label styles. A name the skin lacks falls back to its "label" style, with a warning once per name.</summary>
public sealed class ImmediateSkin
{
    public const string DefaultStyleName = "label";

    private readonly Dictionary<string, ImmediateStyle> _styles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public ImmediateSkin()
    {
        Default = Add(DefaultStyleName);
    }

    public ImmediateStyle Default { get; }

    /// <summary>Adds a style by that name, or returns the one already there.</summary>
    public ImmediateStyle Add(string name)
    {
        if (_styles.TryGetValue(name, out var style)) return style;
        style = new ImmediateStyle(name);
        _styles.Add(name, style);
        return style;
    }

    public bool TryGetStyle(string name, out ImmediateStyle style) => _styles.TryGetValue(name, out style!);

    public ImmediateStyle GetStyle(string name)
    {
        if (_styles.TryGetValue(name, out var style)) return style;
        if (_warned.Add(name)) Log.Warning($"The skin has no style named \"{name}\"; the \"{DefaultStyleName}\" style is used");
        return Default;
    }
}
