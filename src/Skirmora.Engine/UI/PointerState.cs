using System.Numerics;

namespace Skirmora.Engine;

/// <summary>What the dispatcher remembers of one pointer between frames.</summary>
internal sealed class PointerState
{
    public readonly PointerEventData Data = new();
    public int Id;
    public Vector2 Position;
    public int SeenFrame;
    public bool Lifted;

    /// <summary>The graphic's object under the pointer, whether or not it may receive events.</summary>
    public SceneObject? Hit;

    /// <summary>The nearest object with an enter or exit handler under the pointer.</summary>
    public SceneObject? Hover;

    public bool Pressed;
    public bool Dragging;
    public SceneObject? DownTarget, UpTarget, ClickTarget, DragTarget;

    public void Begin(int id, Vector2 position)
    {
        Id = id;
        Position = position;
        Lifted = false;
        Hit = Hover = null;
        ClearPress();
        Data.PointerId = id;
        Data.Position = position;
        Data.Delta = Vector2.Zero;
        Data.PressPosition = position;
        Data.PointerEnter = null;
    }

    public void ClearPress()
    {
        Pressed = Dragging = false;
        DownTarget = UpTarget = ClickTarget = DragTarget = null;
        Data.PointerPress = null;
        Data.Dragging = false;
    }
}
