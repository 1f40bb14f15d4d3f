using System.Numerics;

namespace Skirmora.Engine;

public enum NavigationDirection { None, Up, Down, Left, Right }

/// <summary>
/// The keyboard and gamepad focus. Inside a <see cref="FocusArea"/>, anything a click at its centre
/// would press (a widget, or an object with a pointer down or click handler under a raycast target)
/// can take the focus while it is on screen, interactable, not faded out by a canvas group and not
/// covered by something else; only the topmost canvas holding such targets counts, so a popup takes
/// the focus from the page under it. The arrows, the pad's cross and the left stick move the focus
/// to the nearest target that way; Enter, Space and the pad's south button press the focused one
/// through the pointer path (down when the key goes down, up and click when it comes up). On a
/// slider the arrows along it change the value, on a toggle left and right flip it, on a closed
/// dropdown they step the choice.
/// </summary>
/// <remarks>
/// The focus is drawn only after a navigation key: the mouse or a touch hides it, and the next key
/// shows it again where it was before it moves anything. When the focused target goes away (its
/// page closes, a popup covers it) the focus goes to the target nearest to where it was, or, when
/// none is left, to the first to come up while the keys are still in use. Escape
/// and the pad's east button are left to the game, as is every key while an input field is edited.
/// Runs right after the pointers are dispatched, so that a key press lands where a click would.
/// </remarks>
public static class FocusNavigator
{
    /// <summary>A stick pushed further than this along an axis points that way.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Unscaled seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    /// <summary>Steps across a slider's range when its numbers are not whole.</summary>
    public const int SliderSteps = 10;

    private struct Target
    {
        public SceneObject Owner;
        public Canvas Canvas;
        public UiRect Rect;
    }

    private struct Hit
    {
        public Graphic Graphic;
        public Canvas Canvas;
        public UiRect Rect;
        public Matrix3x2 ToScreen;

        /// <summary>Screen to local, inverted once per walk: every target's centre is tested against every hit.</summary>
        public Matrix3x2 ToLocal;
        public bool Flat;
        public bool Interactable;
        public bool Faded;
    }

    private static readonly List<Hit> Hits = new(256);
    private static readonly List<Target> Targets = new(64);
    private static SceneObject? _focused;
    private static Canvas? _canvas;
    private static UiRect _lastRect;
    private static bool _hasLastRect;
    private static bool _visible;
    private static NavigationDirection _held;
    private static float _repeatAt;

    /// <summary>
    /// A sliced ring the game draws its focus with, laid on the focused rectangle with the ring in the
    /// sprite's outset, so its corners can follow rounded buttons; without one the outline is square bands.
    /// </summary>
    public static Sprite? OutlineSprite { get; set; }

    /// <summary>The object holding the focus, shown or not; null when there is none.</summary>
    public static SceneObject? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>Whether the focus is drawn: a navigation key was used last, not the mouse or a touch.</summary>
    public static bool FocusVisible => _visible && Focused != null;

    /// <summary>Puts the focus on <paramref name="target"/> and shows it, as a page may for its first choice.</summary>
    public static void SetFocus(SceneObject? target)
    {
        if (!ReferenceEquals(target, _focused)) PointerDispatcher.EndKeyPress(click: false);
        _focused = target;
        _visible = target != null;
        if (target?.RectTransform is { } rect) Remember(rect.ScreenRect, rect.Canvas);
    }

    /// <summary>Where the outline goes on <paramref name="canvas"/>: around the focused target, when it is shown there.</summary>
    internal static bool OutlineOn(Canvas canvas, out UiRect rect)
    {
        rect = default;
        if (!FocusVisible || !ReferenceEquals(canvas, _canvas) || !_focused!.ActiveInHierarchy) return false;
        // Read now rather than kept from the frame's start: a button that shrinks while pressed takes its outline along.
        rect = _focused.RectTransform is { } own ? own.ScreenRect : _lastRect;
        return true;
    }

    // ---- the frame ---------------------------------------------------------------------------

    internal static void Step()
    {
        if (PointerUsed())
        {
            _visible = false;
            PointerDispatcher.EndKeyPress(click: false);
        }
        if (PointerDispatcher.KeyPressHeld && !SubmitHeld())
            PointerDispatcher.EndKeyPress(click: _visible && ReferenceEquals(PointerDispatcher.KeyPressTarget, _focused));

        var direction = ReadDirection();
        // An input field being edited takes the keys, Enter included.
        if (PointerDispatcher.Focused != null) return;
        var submit = SubmitPressed();
        if (!_visible && direction == NavigationDirection.None && !submit) return;

        CollectTargets();
        if (!_visible)
        {
            Reveal();
            return;
        }
        if (!KeepFocus()) return;
        if (submit) Press();
        else if (direction != NavigationDirection.None && !Adjust(direction)) Move(direction);
    }

    private static bool PointerUsed()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left) || Input.GetMouseButtonDown(MouseButton.Right)) return true;
        if (!Cursor.Locked && Input.MouseDelta != Vector2.Zero) return true;
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private static bool AltHeld => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    // Alt+Enter switches the window to full screen; it presses nothing.
    private static bool SubmitPressed() =>
        (Input.GetKeyDown(Key.Enter) && !AltHeld) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South);

    private static bool SubmitHeld() =>
        Input.GetKey(Key.Enter) || Input.GetKey(Key.Space) || Input.GetGamepadButton(GamepadButton.South);

    /// <summary>The direction asked for this frame: once when it is first held, then repeated while it stays held.</summary>
    private static NavigationDirection ReadDirection()
    {
        var now = HeldDirection();
        if (now == NavigationDirection.None)
        {
            _held = NavigationDirection.None;
            return now;
        }
        var time = Time.UnscaledElapsed;
        if (now != _held)
        {
            _held = now;
            _repeatAt = time + RepeatDelay;
            return now;
        }
        if (time < _repeatAt) return NavigationDirection.None;
        _repeatAt = time + RepeatInterval;
        return now;
    }

    private static NavigationDirection HeldDirection()
    {
        if (Input.GetKey(Key.Up) || Input.GetGamepadButton(GamepadButton.DPadUp)) return NavigationDirection.Up;
        if (Input.GetKey(Key.Down) || Input.GetGamepadButton(GamepadButton.DPadDown)) return NavigationDirection.Down;
        if (Input.GetKey(Key.Left) || Input.GetGamepadButton(GamepadButton.DPadLeft)) return NavigationDirection.Left;
        if (Input.GetKey(Key.Right) || Input.GetGamepadButton(GamepadButton.DPadRight)) return NavigationDirection.Right;
        var x = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return NavigationDirection.None;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y > 0f ? NavigationDirection.Up : NavigationDirection.Down;
        return x > 0f ? NavigationDirection.Right : NavigationDirection.Left;
    }

    // ---- what may take the focus ---------------------------------------------------------------

    private static void CollectTargets()
    {
        Hits.Clear();
        Targets.Clear();
        var visitor = new HitCollector();
        UiTraversal.WalkAll(ref visitor);
        for (var i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            if (!hit.Interactable || hit.Faded) continue;
            var owner = PointerDispatcher.PressTarget(hit.Graphic.Owner);
            if (owner == null || IndexOf(owner) >= 0 || !FocusArea.Covers(owner.Transform) || !WidgetsAllow(owner)) continue;
            var rect = ReferenceEquals(owner, hit.Graphic.Owner) || owner.RectTransform == null
                ? Bounds(hit.Rect, hit.ToScreen)
                : owner.RectTransform.ScreenRect;
            // A screen-wide catcher (the outside of an open list) is no place for a focus.
            if (rect.Width >= Screen.Width && rect.Height >= Screen.Height) continue;
            if (!ReferenceEquals(TopmostAt(rect.Center), owner)) continue;
            Targets.Add(new Target { Owner = owner, Canvas = hit.Canvas, Rect = rect });
        }
        if (Targets.Count == 0) return;
        // Hits come in draw order, so the last target is on the topmost canvas that has any.
        var top = Targets[^1].Canvas;
        for (var i = Targets.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(Targets[i].Canvas, top)) Targets.RemoveAt(i);
    }

    private static bool WidgetsAllow(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget widget && !widget.IsInteractable()) return false;
        return true;
    }

    /// <summary>What a click at <paramref name="point"/> would press, as the pointer dispatcher finds it.</summary>
    private static SceneObject? TopmostAt(Vector2 point)
    {
        for (var i = Hits.Count - 1; i >= 0; i--)
        {
            var hit = Hits[i];
            if (hit.Flat || !hit.Rect.Contains(Vector2.Transform(point, hit.ToLocal))) continue;
            return hit.Interactable ? PointerDispatcher.PressTarget(hit.Graphic.Owner) : null;
        }
        return null;
    }

    private static UiRect Bounds(in UiRect rect, in Matrix3x2 toScreen)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        UiMath.Corners(rect, toScreen, corners);
        return UiMath.Bounds(corners);
    }

    private static int IndexOf(SceneObject? owner)
    {
        for (var i = 0; i < Targets.Count; i++)
            if (ReferenceEquals(Targets[i].Owner, owner)) return i;
        return -1;
    }

    // ---- moving and pressing -------------------------------------------------------------------

    /// <summary>Shows the focus again: where it was if that is still there, else the nearest target.</summary>
    private static void Reveal()
    {
        if (IndexOf(_focused) < 0)
        {
            var from = _hasLastRect ? _lastRect.Center : new Vector2(Screen.Width, Screen.Height) * 0.5f;
            _focused = Nearest(from);
        }
        if (_focused == null) return;
        _visible = true;
        Remember(Targets[IndexOf(_focused)]);
    }

    /// <summary>Follows the focused target, or moves to the nearest one when it went away; false when none is left.</summary>
    private static bool KeepFocus()
    {
        var index = IndexOf(_focused);
        if (index < 0)
        {
            PointerDispatcher.EndKeyPress(click: false);
            _focused = Nearest(_lastRect.Center);
            index = IndexOf(_focused);
        }
        if (index < 0)
        {
            // Still steering by keys: the next target to come up (the buttons a page brings a moment later) takes the focus.
            _focused = null;
            return false;
        }
        Remember(Targets[index]);
        return true;
    }

    private static SceneObject? Nearest(Vector2 from)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var target in Targets)
        {
            var distance = Vector2.DistanceSquared(target.Rect.Center, from);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = target.Owner;
        }
        return best;
    }

    private static void Remember(in Target target) => Remember(target.Rect, target.Canvas);

    private static void Remember(UiRect rect, Canvas? canvas)
    {
        _lastRect = rect;
        _hasLastRect = true;
        _canvas = canvas;
    }

    private static void Press()
    {
        var focused = _focused!;
        // A press on a slider would set it to where the pointer is, its middle: the arrows set it.
        if (focused.GetComponent<Slider>() != null) return;
        PointerDispatcher.BeginKeyPress(focused, _lastRect.Center);
    }

    /// <summary>The arrows that change a focused slider, toggle or dropdown rather than leave it.</summary>
    private static bool Adjust(NavigationDirection direction)
    {
        var focused = _focused!;
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        if (focused.GetComponent<Slider>() is { } slider)
        {
            var sign = slider.Direction switch
            {
                SliderDirection.LeftToRight => direction == NavigationDirection.Right ? 1 : direction == NavigationDirection.Left ? -1 : 0,
                SliderDirection.RightToLeft => direction == NavigationDirection.Left ? 1 : direction == NavigationDirection.Right ? -1 : 0,
                SliderDirection.BottomToTop => direction == NavigationDirection.Up ? 1 : direction == NavigationDirection.Down ? -1 : 0,
                _ => direction == NavigationDirection.Down ? 1 : direction == NavigationDirection.Up ? -1 : 0,
            };
            if (sign == 0) return false;
            var step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) / SliderSteps;
            slider.Value += sign * step * MathF.Sign(slider.MaxValue - slider.MinValue);
            return true;
        }
        if (!horizontal) return false;
        if (focused.GetComponent<Toggle>() != null)
        {
            PointerDispatcher.KeyClick(focused, _lastRect.Center);
            return true;
        }
        if (focused.GetComponent<Dropdown>() is { IsOpen: false } dropdown)
        {
            dropdown.Value += direction == NavigationDirection.Right ? 1 : -1;
            return true;
        }
        return false;
    }

    private static void Move(NavigationDirection direction)
    {
        var from = _lastRect;
        Target? best = null;
        var bestScore = float.MaxValue;
        foreach (var target in Targets)
        {
            if (ReferenceEquals(target.Owner, _focused)) continue;
            var score = Score(from, target.Rect, direction);
            if (score >= bestScore) continue;
            bestScore = score;
            best = target;
        }
        if (best is not { } next) return;
        PointerDispatcher.EndKeyPress(click: false);
        _focused = next.Owner;
        Remember(next);
    }

    /// <summary>
    /// How far <paramref name="to"/> lies from <paramref name="from"/> going <paramref name="direction"/>:
    /// the gap between their edges that way, with a heavy cost for lying off to the side, so that a
    /// target in the same row or column wins over a nearer one diagonally. Max when it is not that way at all.
    /// </summary>
    internal static float Score(in UiRect from, in UiRect to, NavigationDirection direction)
    {
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        var sign = direction is NavigationDirection.Right or NavigationDirection.Up ? 1f : -1f;
        var fc = from.Center;
        var tc = to.Center;
        var along = (horizontal ? tc.X - fc.X : tc.Y - fc.Y) * sign;
        if (along <= 0.5f) return float.MaxValue;
        var gap = horizontal
            ? (sign > 0f ? to.X - from.XMax : from.X - to.XMax)
            : (sign > 0f ? to.Y - from.YMax : from.Y - to.YMax);
        var side = horizontal
            ? MathF.Max(0f, MathF.Max(from.Y - to.YMax, to.Y - from.YMax))
            : MathF.Max(0f, MathF.Max(from.X - to.XMax, to.X - from.XMax));
        var offset = horizontal ? MathF.Abs(tc.Y - fc.Y) : MathF.Abs(tc.X - fc.X);
        return MathF.Max(0f, gap) + side * 3f + offset * 0.2f + along * 0.01f;
    }

    private struct HitCollector : IGraphicVisitor
    {
        public readonly void Visit(Graphic graphic, Canvas canvas, in UiRect rect, in Matrix3x2 toScreen, float groupAlpha, bool blocksRaycasts, bool interactable)
        {
            if (!graphic.RaycastTarget || !blocksRaycasts) return;
            var flat = !Matrix3x2.Invert(toScreen, out var toLocal);
            Hits.Add(new Hit
            {
                Graphic = graphic, Canvas = canvas, Rect = rect, ToScreen = toScreen, ToLocal = toLocal, Flat = flat,
                Interactable = interactable, Faded = groupAlpha <= 0f,
            });
        }
    }

    [ResetStatics]
    internal static void Reset()
    {
        Hits.Clear();
        Targets.Clear();
        _focused = null;
        _canvas = null;
        _lastRect = default;
        _hasLastRect = false;
        _visible = false;
        _held = NavigationDirection.None;
        _repeatAt = 0f;
        OutlineSprite = null;
    }
}
