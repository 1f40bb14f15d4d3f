using System.Numerics;

namespace Skirmora.Engine;

/// <summary>What a walk over the canvases is told about each enabled graphic, in draw order.</summary>
internal interface IGraphicVisitor
{
    void Visit(Graphic graphic, Canvas canvas, in UiRect rect, in Matrix3x2 toScreen, float groupAlpha, bool blocksRaycasts, bool interactable);
}

/// <summary>
/// Walks every root canvas in draw order and, inside each, its tree depth first (an element before
/// its children, earlier siblings before later ones), laying elements out as it goes. What is
/// visited last draws on top. Generic over a struct visitor so that a walk allocates nothing.
/// </summary>
internal static class UiTraversal
{
    public static void WalkAll<T>(ref T visitor) where T : struct, IGraphicVisitor
    {
        var canvases = Canvas.InDrawOrder();
        for (var i = 0; i < canvases.Count; i++) WalkCanvas(canvases[i], ref visitor);
    }

    public static void WalkCanvas<T>(Canvas canvas, ref T visitor) where T : struct, IGraphicVisitor
    {
        if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) return;
        UiMath.CanvasSpace(canvas, out var rect, out var toScreen);
        Visit(canvas.Transform, canvas, rect, toScreen, 1f, true, true, ref visitor);
    }

    private static void Visit<T>(Transform t, Canvas canvas, UiRect rect, Matrix3x2 toScreen,
        float alpha, bool blocks, bool interactable, ref T visitor) where T : struct, IGraphicVisitor
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                visitor.Visit(graphic, canvas, rect, toScreen, alpha, blocks, interactable);

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform rt)
            {
                UiMath.Layout(rt, rect, toScreen, out var childRect, out var childToScreen);
                Visit(child, canvas, childRect, childToScreen, alpha, blocks, interactable, ref visitor);
            }
            else Visit(child, canvas, rect, toScreen, alpha, blocks, interactable, ref visitor);
        }
    }
}
