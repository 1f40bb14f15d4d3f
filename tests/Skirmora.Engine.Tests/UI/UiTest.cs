using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

/// <summary>Engine test with scripted input and helpers to build canvases and boxes in screen-like units.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest() => Script = ScriptedInput.Install();

    protected ScriptedInput Script { get; }

    protected static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = SceneObject.CreateUI(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose rectangle is (x, y, w, h) from its parent's bottom-left corner, with an image.</summary>
    protected static SceneObject Box(string name, Component parent, float x, float y, float w, float h) =>
        Box(name, parent.Transform, x, y, w, h);

    protected static SceneObject Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>Presses and releases the mouse at a point: down in one frame, up in the next.</summary>
    protected void ClickAt(float x, float y)
    {
        Script.Click(new Vector2(x, y));
        Host.Step(2);
    }
}

/// <summary>Writes every pointer event it gets as "object:event" into <see cref="Log"/>.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly List<string> Log = [];
    public static readonly List<Vector2> DragDeltas = [];

    private void Note(string what) => Log.Add(Name + ":" + what);

    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
    public void OnBeginDrag(PointerEventData eventData) => Note("begin-drag");
    public void OnEndDrag(PointerEventData eventData) => Note("end-drag");

    public void OnDrag(PointerEventData eventData)
    {
        Note("drag");
        DragDeltas.Add(eventData.Delta);
    }
}
