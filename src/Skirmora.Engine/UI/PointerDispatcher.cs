using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The UI event system. Every frame, right after input is sampled, it takes each pointer (the left
/// mouse button as id -1 unless <see cref="Input.TouchMode"/> is on or the cursor is locked; every
/// touch by its finger id), finds the topmost raycast target under it across all canvases, and
/// delivers pointer events. Pointers are independent of one another.
/// </summary>
/// <remarks>
/// Each kind of event goes to the nearest object, from the hit object up through its parents, that
/// has an enabled component handling that kind, and to every such component on that object. Down,
/// up and drag targets are fixed when the pointer presses; up goes where the press went wherever the
/// pointer is released; a click needs the release over the same click target as the press. A drag
/// begins once the pointer has moved <see cref="DragThreshold"/> pixels from where it pressed; if the
/// drag target is another object than the press's, the press ends there (up, and no click). Enter
/// and exit follow the nearest enter/exit handler under the pointer; a touch enters when it begins
/// and exits when it ends. Objects under a canvas group that is not interactable stop the pointer but
/// receive nothing.
/// </remarks>
public static class PointerDispatcher
{
    public const int MousePointerId = -1;

    /// <summary>The pointer id of a press made by the keys or the gamepad on the focused widget.</summary>
    public const int NavigationPointerId = -2;
    public const float DefaultDragThreshold = 10f;

    private enum Kind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Hover, AnyDrag }

    private static readonly List<PointerState> Pointers = new(11);
    private static readonly List<PointerState> Spare = new(11);
    private static readonly PointerState KeyPress = new();
    private static IFocusHandler? _focused;
    private static int _frame;

    static PointerDispatcher() => FrameLoop.DispatchPointers = Dispatch;

    /// <summary>Joins the frame; called by anything that needs pointer events (canvases do).</summary>
    internal static void EnsureInstalled() => FrameLoop.DispatchPointers ??= Dispatch;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>
    /// Runs as a click (of a pointer or of the keys) lands on an object, before the object's own
    /// handlers: one place for the game to answer every press, as with a click sound.
    /// </summary>
    public static event Action<SceneObject>? ClickLanding;

    /// <summary>Whether the pointer is over a raycast target this frame (for a touch, also in the frame it ended).</summary>
    public static bool IsPointerOverUI(int pointerId)
    {
        var state = Find(pointerId);
        return state != null && state.Hit != null;
    }

    /// <summary>Whether any pointer is over a raycast target this frame.</summary>
    public static bool IsPointerOverUI()
    {
        foreach (var state in Pointers)
            if (state.Hit != null) return true;
        return false;
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screen) => Raycast(screen, out _);

    private static Graphic? Raycast(Vector2 screen, out bool interactable)
    {
        var visitor = new RaycastVisitor { Point = screen };
        UiTraversal.WalkAll(ref visitor);
        interactable = visitor.Interactable;
        return visitor.Hit;
    }

    /// <summary>The component holding the keyboard focus.</summary>
    public static IFocusHandler? Focused => _focused;

    public static void SetFocus(IFocusHandler? handler)
    {
        if (ReferenceEquals(handler, _focused)) return;
        var old = _focused;
        _focused = handler;
        try { old?.OnFocusLost(); }
        catch (Exception e) { Log.Exception(e); }
        if (!ReferenceEquals(_focused, handler)) return;
        try { handler?.OnFocusGained(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Drops the focus if <paramref name="handler"/> holds it.</summary>
    public static void ClearFocus(IFocusHandler handler)
    {
        if (ReferenceEquals(_focused, handler)) SetFocus(null);
    }

    // ---- the frame ---------------------------------------------------------------------------

    private static void Dispatch()
    {
        _frame++;
        for (var i = Pointers.Count - 1; i >= 0; i--)
            if (Pointers[i].Lifted) Drop(i);

        var mouse = Find(MousePointerId);
        if (!Input.TouchMode && !Cursor.Locked)
        {
            var position = Input.MousePosition;
            mouse ??= Add(MousePointerId, position);
            mouse.SeenFrame = _frame;
            Process(mouse, position, pressed: Input.GetMouseButtonDown(MouseButton.Left) && !mouse.Pressed,
                released: !Input.GetMouseButton(MouseButton.Left) && mouse.Pressed, canceled: false);
        }
        else if (mouse != null)
        {
            Cancel(mouse);
            Drop(Pointers.IndexOf(mouse));
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var state = Find(touch.FingerId);
            if (state == null)
            {
                // A finger already down when this system joined, or reported ended only: nothing to press.
                if (touch.Phase != TouchPhase.Began) continue;
                state = Add(touch.FingerId, touch.Position);
            }
            state.SeenFrame = _frame;
            Process(state, touch.Position, pressed: touch.Phase == TouchPhase.Began && !state.Pressed,
                released: ended && state.Pressed, canceled: touch.Phase == TouchPhase.Canceled);
            if (!ended) continue;
            SetHover(state, null);
            state.Lifted = true;
        }

        for (var i = Pointers.Count - 1; i >= 0; i--)
        {
            var state = Pointers[i];
            if (state.Id == MousePointerId || state.SeenFrame == _frame) continue;
            Cancel(state);
            Drop(i);
        }

        FocusNavigator.Step();
    }

    // ---- presses by the keys -----------------------------------------------------------------

    /// <summary>The object a press on <paramref name="hit"/> goes to: its down handler, or else its click handler.</summary>
    internal static SceneObject? PressTarget(SceneObject? hit) => FindHandler(hit, Kind.Down) ?? FindHandler(hit, Kind.Click);

    /// <summary>
    /// Presses <paramref name="target"/> as a pointer held at <paramref name="at"/> would: the
    /// same down, focus and, at <see cref="EndKeyPress"/>, up and click, so that a widget cannot tell it from a click.
    /// </summary>
    internal static void BeginKeyPress(SceneObject target, Vector2 at)
    {
        EndKeyPress(click: false);
        KeyPress.Begin(NavigationPointerId, at);
        KeyPress.Hit = target;
        KeyPress.Data.PointerEnter = target;
        Press(KeyPress, target);
    }

    /// <summary>Ends the press the keys hold, with a click when <paramref name="click"/> and the target still takes one.</summary>
    internal static void EndKeyPress(bool click)
    {
        if (!KeyPress.Pressed) return;
        var target = click ? KeyPress.ClickTarget : null;
        Release(KeyPress, target, canceled: !click);
    }

    internal static bool KeyPressHeld => KeyPress.Pressed;

    internal static SceneObject? KeyPressTarget => KeyPress.Pressed ? KeyPress.DownTarget ?? KeyPress.ClickTarget : null;

    /// <summary>A click on <paramref name="target"/> alone, for the keys that flip a toggle.</summary>
    internal static void KeyClick(SceneObject target, Vector2 at)
    {
        EndKeyPress(click: false);
        KeyPress.Begin(NavigationPointerId, at);
        Deliver(FindHandler(target, Kind.Click), Kind.Click, KeyPress.Data);
    }

    private static void Process(PointerState s, Vector2 position, bool pressed, bool released, bool canceled)
    {
        var data = s.Data;
        data.Delta = position - s.Position;
        data.Position = position;
        s.Position = position;

        var graphic = Raycast(position, out var interactable);
        s.Hit = graphic?.Owner;
        data.PointerEnter = s.Hit;
        var target = interactable ? s.Hit : null;

        SetHover(s, FindHandler(target, Kind.Hover));
        if (pressed) Press(s, target);
        if (s.Pressed) Move(s);
        if (released && s.Pressed) Release(s, target, canceled);
    }

    private static void Press(PointerState s, SceneObject? target)
    {
        var data = s.Data;
        s.Pressed = true;
        s.Dragging = false;
        data.Dragging = false;
        data.PressPosition = s.Position;
        data.Delta = Vector2.Zero;
        s.DownTarget = FindHandler(target, Kind.Down);
        s.UpTarget = FindHandler(target, Kind.Up);
        s.ClickTarget = FindHandler(target, Kind.Click);
        s.DragTarget = FindHandler(target, Kind.AnyDrag);
        data.PointerPress = s.DownTarget ?? s.ClickTarget;
        SetFocus(FindFocus(target));
        Deliver(s.DownTarget, Kind.Down, data);
    }

    private static void Move(PointerState s)
    {
        var data = s.Data;
        if (!s.Dragging)
        {
            if (s.DragTarget == null || Vector2.Distance(s.Position, data.PressPosition) < DragThreshold) return;
            s.Dragging = true;
            data.Dragging = true;
            Deliver(s.DragTarget, Kind.BeginDrag, data);
            if (s.UpTarget != null && s.UpTarget != s.DragTarget)
            {
                Deliver(s.UpTarget, Kind.Up, data);
                s.UpTarget = null;
            }
            if (s.ClickTarget != s.DragTarget) s.ClickTarget = null;
            if (s.DownTarget != s.DragTarget) data.PointerPress = null;
            Deliver(s.DragTarget, Kind.Drag, data);
            return;
        }
        if (data.Delta != Vector2.Zero) Deliver(s.DragTarget, Kind.Drag, data);
    }

    private static void Release(PointerState s, SceneObject? target, bool canceled)
    {
        var data = s.Data;
        Deliver(s.UpTarget, Kind.Up, data);
        if (!canceled && s.ClickTarget != null && FindHandler(target, Kind.Click) == s.ClickTarget)
            Deliver(s.ClickTarget, Kind.Click, data);
        if (s.Dragging) Deliver(s.DragTarget, Kind.EndDrag, data);
        s.ClearPress();
    }

    /// <summary>Ends a pointer that went away: its press ends without a click and it exits.</summary>
    private static void Cancel(PointerState s)
    {
        if (s.Pressed) Release(s, null, canceled: true);
        SetHover(s, null);
        s.Hit = null;
    }

    private static void SetHover(PointerState s, SceneObject? hover)
    {
        if (hover == s.Hover) return;
        var old = s.Hover;
        s.Hover = hover;
        Deliver(old, Kind.Exit, s.Data);
        Deliver(hover, Kind.Enter, s.Data);
    }

    // ---- handlers ----------------------------------------------------------------------------

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        if (start == null) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return t.Owner;
        }
        return null;
    }

    private static IFocusHandler? FindFocus(SceneObject? start)
    {
        if (start == null) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IFocusHandler { } focus && components[i].IsActiveAndEnabled) return focus;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Hover => c is IPointerEnterHandler or IPointerExitHandler,
        Kind.AnyDrag => c is IDragHandler or IBeginDragHandler or IEndDragHandler,
        _ => false,
    };

    private static void Deliver(SceneObject? target, Kind kind, PointerEventData data)
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        if (kind == Kind.Click && ClickLanding is { } landing)
        {
            try { landing(target); }
            catch (Exception e) { Log.Exception(e); }
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(data); break;
                    case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(data); break;
                    case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(data); break;
                    case Kind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(data); break;
                    case Kind.Exit: (c as IPointerExitHandler)?.OnPointerExit(data); break;
                    case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(data); break;
                    case Kind.Drag: (c as IDragHandler)?.OnDrag(data); break;
                    case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(data); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- pointer states ----------------------------------------------------------------------

    private static PointerState? Find(int id)
    {
        foreach (var state in Pointers)
            if (state.Id == id) return state;
        return null;
    }

    private static PointerState Add(int id, Vector2 position)
    {
        PointerState state;
        if (Spare.Count > 0)
        {
            state = Spare[^1];
            Spare.RemoveAt(Spare.Count - 1);
        }
        else state = new PointerState();
        state.Begin(id, position);
        Pointers.Add(state);
        return state;
    }

    private static void Drop(int index)
    {
        Spare.Add(Pointers[index]);
        Pointers.RemoveAt(index);
    }

    private struct RaycastVisitor : IGraphicVisitor
    {
        public Vector2 Point;
        public Graphic? Hit;
        public bool Interactable;

        public void Visit(Graphic graphic, Canvas canvas, in UiRect rect, in Matrix3x2 toScreen, float groupAlpha, bool blocksRaycasts, bool interactable)
        {
            if (!graphic.RaycastTarget || !blocksRaycasts || !UiMath.Contains(rect, toScreen, Point)) return;
            Hit = graphic;
            Interactable = interactable;
        }
    }

    [ResetStatics]
    internal static void Reset()
    {
        Pointers.Clear();
        Spare.Clear();
        KeyPress.ClearPress();
        _focused = null;
        _frame = 0;
        DragThreshold = DefaultDragThreshold;
        ClickLanding = null;
    }
}
