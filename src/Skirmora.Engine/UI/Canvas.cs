using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Root of a UI tree drawn over the screen. Its rectangle is the screen; canvas units are scaled
/// from the reference resolution to the screen, matching width and height by <see cref="MatchWidthOrHeight"/>.
/// A canvas below another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Registered = [];
    private static int _created;
    private int _creationIndex;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales by width, 1 by height, in between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// When on, the scale is the smaller of the width and height ratios (<see cref="MatchWidthOrHeight"/>
    /// aside): the canvas is never narrower nor lower than the reference, so a layout made for it
    /// stays whole on any window shape, with the spare room at the sides or above and below.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Higher orders draw on top and receive pointers first; equal orders go by creation.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => Expand
        ? ComputeExpandFactor(Screen.Width, Screen.Height, ReferenceResolution)
        : ComputeScaleFactor(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>False for a canvas nested inside another one.</summary>
    public bool IsRoot => UiMath.IsCanvasRoot(Transform);

    public static float ComputeScaleFactor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, MathX.Lerp(logWidth, logHeight, match));
    }

    public static float ComputeExpandFactor(int screenWidth, int screenHeight, Vector2 reference) =>
        reference.X <= 0f || reference.Y <= 0f ? 1f : MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);

    protected override void OnCreated() => _creationIndex = ++_created;

    protected override void OnEnabled()
    {
        if (!Registered.Contains(this)) Registered.Add(this);
        PointerDispatcher.EnsureInstalled();
    }

    protected override void OnDisabled() => Registered.Remove(this);

    protected override void OnDestroyed() => Registered.Remove(this);

    /// <summary>The enabled canvases in draw order (bottom first): sort order, then creation.</summary>
    internal static List<Canvas> InDrawOrder()
    {
        // Insertion sort: the list is short, nearly always sorted already, and this allocates nothing.
        for (var i = 1; i < Registered.Count; i++)
        {
            var item = Registered[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(Registered[j], item))
            {
                Registered[j + 1] = Registered[j];
                j--;
            }
            Registered[j + 1] = item;
        }
        return Registered;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a._creationIndex > b._creationIndex;

    [ResetStatics]
    internal static void Reset()
    {
        Registered.Clear();
        _created = 0;
    }
}
