using System.Numerics;
using Skirmora.Engine;
using Skirmora.Game.Ads;

using static Gunline.UiBlocks;

namespace Gunline;

/// <summary>Scene 0: the start-up loading screen, which loads the game scene behind its bar and stays on top of it until removed.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        UI.InterfaceLook.Apply();
        var root = SceneObject.CreateUI("LoadingCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // Above every canvas of the game scene it loads.
        canvas.SortOrder = 100;
        var backdrop = Flat("Backdrop", root, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0.08f, 0.12f, 0.1f, 1f));
        backdrop.RectTransform!.StretchToParent();
        Label(backdrop, "SKIRMORA", 72).Owner.RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
        const float width = 550f;
        var (filler, marker, percent) = UI.MissionCanvasBuilder.LoadingBar(backdrop, width);
        var loader = root.AddComponent<Loading_vt>();
        loader.filler = filler;
        loader.bar = new UI.LoadingBarView(filler, marker, percent, width);
        // Created once, here at start-up; it outlives this scene and every later load.
        AdServices.PlaceController();
    }
}
