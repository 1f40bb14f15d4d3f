using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// How the menu's elements come in, as the designer tunes them: every element is given its
/// animation while its page is still switched off, and the page's driver plays them all the
/// first time the page shows.
/// </summary>
internal static class MenuMotion
{
    public const float SlideSeconds = 0.45f;
    public const float ScaleSeconds = 0.35f;

    /// <summary>Plays every animated element below <paramref name="page"/> when it first shows.</summary>
    public static ButtonAnims OnFirstShowing(SceneObject page)
    {
        var anims = page.AddComponent<ButtonAnims>();
        anims.mb_IsOnStart = true;
        return anims;
    }

    /// <summary>Slides in sideways from <paramref name="distance"/> canvas units away.</summary>
    public static MoveUIBase SlideSideways(SceneObject element, bool fromLeft, int distance, float delay = 0f) =>
        Add(element, e =>
        {
            e.xDir = true;
            e.left = fromLeft;
            e.addValue = distance;
            e.delay = delay;
            e.time = SlideSeconds;
            e.effectType = Ease.BackOut;
        });

    /// <summary>Slides in from above (or below) by <paramref name="distance"/> canvas units.</summary>
    public static MoveUIBase SlideVertically(SceneObject element, bool fromAbove, int distance, float delay = 0f) =>
        Add(element, e =>
        {
            e.yDir = true;
            e.up = fromAbove;
            e.addValue = distance;
            e.delay = delay;
            e.time = SlideSeconds;
            e.effectType = Ease.QuadraticOut;
        });

    /// <summary>Grows from nothing to its size.</summary>
    public static MoveUIBase ScaleIn(SceneObject element, float delay = 0f) =>
        Add(element, e =>
        {
            e.ScaleFromZero = true;
            e.delay = delay;
            e.time = ScaleSeconds;
            e.effectType = Ease.BackOut;
        });

    /// <summary>An endless gentle pulse, for the button the player should press.</summary>
    public static PingPong Pulse(SceneObject element)
    {
        var pulse = element.AddComponent<PingPong>();
        pulse.X = 1.06f;
        pulse.Y = 1.06f;
        pulse.time = 0.6f;
        pulse.startAfter = 1.2f;
        pulse.effectType = Ease.SineInOut;
        return pulse;
    }

    private static MoveUIBase Add(SceneObject element, Action<MoveUIBase> configure)
    {
        // The element reads its resting place when it is created: it must not be created half-configured.
        if (element.ActiveInHierarchy) throw new InvalidOperationException(element.Name + " must be built switched off to be animated.");
        var move = element.AddComponent<MoveUIBase>();
        configure(move);
        return move;
    }
}
