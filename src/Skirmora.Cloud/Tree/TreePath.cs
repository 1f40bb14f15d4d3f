namespace Skirmora.Cloud.Tree;

/// <summary>
/// A validated path of the realtime tree: one to eight segments joined by "/", each 1 to 64
/// characters of letters, digits, "-" and "_". Nothing else ever reaches storage or a query, so a
/// path can never climb out of its subtree or smuggle a wildcard into a prefix match.
/// </summary>
public sealed class TreePath : IEquatable<TreePath>
{
    public const int MaxSegments = 8;
    public const int MaxSegmentLength = 64;

    private TreePath(string[] segments)
    {
        Segments = segments;
        Text = string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>The segments joined by "/"; the form stored and compared.</summary>
    public string Text { get; }

    public static bool IsValidSegment(string? segment)
    {
        if (string.IsNullOrEmpty(segment) || segment.Length > MaxSegmentLength) return false;
        foreach (var c in segment)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return true;
    }

    public static bool TryParse(string? text, out TreePath path)
    {
        path = null!;
        if (string.IsNullOrEmpty(text)) return false;
        var segments = text.Split('/');
        if (segments.Length > MaxSegments) return false;
        foreach (var segment in segments)
        {
            if (!IsValidSegment(segment)) return false;
        }
        path = new TreePath(segments);
        return true;
    }

    public static TreePath Of(params string[] segments)
    {
        if (!TryParse(string.Join('/', segments), out var path))
            throw new ArgumentException("Not a valid tree path: " + string.Join('/', segments), nameof(segments));
        return path;
    }

    /// <summary>True when <paramref name="other"/> is this path or lies under it.</summary>
    public bool Contains(string otherText) =>
        otherText.Length >= Text.Length && otherText.StartsWith(Text, StringComparison.Ordinal)
        && (otherText.Length == Text.Length || otherText[Text.Length] == '/');

    /// <summary>True when a write at <paramref name="otherText"/> changes what lies at or under this path.</summary>
    public bool Overlaps(string otherText) => Contains(otherText) || (TryParse(otherText, out var other) && other.Contains(Text));

    /// <summary>Every proper ancestor, shortest first ("a", "a/b" for "a/b/c").</summary>
    public IEnumerable<string> AncestorTexts()
    {
        for (var i = 1; i < Segments.Count; i++) yield return string.Join('/', Segments.Take(i));
    }

    public bool Equals(TreePath? other) => other is not null && other.Text == Text;
    public override bool Equals(object? obj) => Equals(obj as TreePath);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Text);
    public override string ToString() => Text;
}
