using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Ui;

/// <summary>
/// A canvas with one page under a half-transparent canvas group, and elements on it built with
/// their fields set before they are created, as the scene gives them.
/// </summary>
public abstract class UiAnimTest : GameTest
{
    protected static readonly Vector3 Rest = new(500f, 300f, 0f);

    protected UiAnimTest()
    {
        Canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        Page = SceneObject.CreateUI("Page", Canvas.Transform);
        Page.RectTransform!.StretchToParent();
        Group = Page.AddComponent<CanvasGroup>();
        Group.Alpha = 0.5f;
    }

    protected Canvas Canvas { get; }
    protected SceneObject Page { get; }
    protected CanvasGroup Group { get; }

    /// <summary>An element resting at <see cref="Rest"/> with an image (or a text), created once configured.</summary>
    protected MoveUIBase Element(Action<MoveUIBase> configure, bool text = false, Transform? parent = null, Vector3? scale = null)
    {
        var obj = SceneObject.CreateUI("Element", parent ?? Page.Transform);
        obj.SetActive(false);
        obj.RectTransform!.SizeDelta = new Vector2(120f, 40f);
        obj.Transform.Position = Rest;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        if (text) obj.AddComponent<Text>().Value = "Play";
        else obj.AddComponent<Image>();
        var element = obj.AddComponent<MoveUIBase>();
        element.time = 0.5f;
        configure(element);
        obj.SetActive(true);
        return element;
    }

    protected static Graphic GraphicOf(MoveUIBase element) => element.Owner.GetComponent<Graphic>()!;

    protected static Vector2 XY(MoveUIBase element) => new(element.Transform.Position.X, element.Transform.Position.Y);

    protected static Vector2 ScaleXY(MoveUIBase element) => new(element.Transform.LocalScale.X, element.Transform.LocalScale.Y);
}
