using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>What one renderer benchmark run measured; times are milliseconds per frame.</summary>
public sealed record RendererBenchmarkResult(
    int Frames,
    int DrawnObjects,
    double EngineFrameMs,
    double BareFrameMs,
    double FullFeaturesFrameMs,
    double BytesPerFrame,
    double SkinQuality1Ms,
    double SkinQuality4Ms,
    IReadOnlyList<(string Feature, double Share)> Features)
{
    /// <summary>Our lit pass against the bare loop drawing the same meshes with the same shader.</summary>
    public double Ratio => BareFrameMs > 0 ? EngineFrameMs / BareFrameMs : double.NaN;
}

/// <summary>
/// Times the sandbox-like bench scene through the engine's frame loop and renderer, against a bare
/// loop of the window library drawing the same GPU meshes with the same shader and uniforms, and
/// counts the bytes the engine path allocates per frame once warm. Opens (and closes) a hidden window.
/// </summary>
public static class RendererBenchmark
{
    public static RendererBenchmarkResult Run(int frames = 300, int width = 1280, int height = 720)
    {
        Statics.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Skirmora renderer benchmark");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(width, height);
        try
        {
            using var textures = new GpuTextures();
            using var scene = new SceneRenderer(textures);
            using var ui = new UiRenderer(textures);
            var walk = new SceneWalk();
            BenchScene.Build();

            void DrawScene()
            {
                Raylib.BeginDrawing();
                scene.Draw(width, height);
                Raylib.EndDrawing();
            }
            var withUi = true;
            void DrawAll()
            {
                walk.Run();
                textures.BeginFrame();
                Raylib.BeginDrawing();
                scene.Draw(width, height, walk);
                if (withUi)
                {
                    scene.Effects.DrawWorldTexts(walk, Camera.Main!, ui.Text, width, height);
                    ui.Draw(width, height);
                }
                Raylib.EndDrawing();
            }
            Action drawScene = DrawScene, drawAll = DrawAll;

            // The lit pass alone, as the bare loop draws it: no shadows, no offscreen target, no UI.
            RenderQuality.Shadows = false;
            RenderQuality.Hdr = false;
            for (var i = 0; i < 60; i++) FrameLoop.Run(1f / 60f, drawScene);
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) FrameLoop.Run(1f / 60f, drawScene);
            var engineMs = clock.Elapsed.TotalMilliseconds / frames;
            var drawn = scene.DrawCalls;
            // Straight after, so the shader still holds the lit pass's uniforms (no shadows).
            var bareMs = BareLoop(scene, frames, width, height);

            RenderQuality.Shadows = true;
            RenderQuality.Hdr = true;
            var look = new SceneObject("PostLook").AddComponent<PostVolume>();
            look.Kind = PostKind.Hurt;
            look.Weight = 0.5f;
            for (var i = 0; i < 30; i++) FrameLoop.Run(1f / 60f, drawAll);
            // Everything on: shadows, the floating-point path, a post look, a moving skinned mesh,
            // particles, a line, a world text and the UI.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (var i = 0; i < frames; i++) FrameLoop.Run(1f / 60f, drawAll);
            var fullMs = clock.Elapsed.TotalMilliseconds / frames;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;

            // Each feature's share: the full frame set against the same frame with that one feature
            // off, in alternating batches, so that the machine's load falls on both alike; the
            // median of the batches' shares.
            double Batch(int count)
            {
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < count; i++) FrameLoop.Run(1f / 60f, drawAll);
                return watch.Elapsed.TotalMilliseconds / count;
            }
            double Without(Action off, Action on)
            {
                const int rounds = 7;
                var batch = Math.Max(10, frames / rounds);
                var shares = new double[rounds];
                for (var r = 0; r < rounds; r++)
                {
                    var full = Batch(batch);
                    off();
                    for (var i = 0; i < 5; i++) FrameLoop.Run(1f / 60f, drawAll);
                    var without = Batch(batch);
                    on();
                    for (var i = 0; i < 5; i++) FrameLoop.Run(1f / 60f, drawAll);
                    shares[r] = (full - without) / full;
                }
                Array.Sort(shares);
                return shares[rounds / 2];
            }
            var arm = SceneObject.Find("Arm")!;
            var sparks = SceneObject.Find("Sparks")!;
            List<(string, double)> features =
            [
                ("shadow pass", Without(() => RenderQuality.Shadows = false, () => RenderQuality.Shadows = true)),
                ("HDR (floating-point target)", Without(() => RenderQuality.Hdr = false, () => RenderQuality.Hdr = true)),
                ("post look", Without(() => look.Enabled = false, () => look.Enabled = true)),
                ("skinned mesh", Without(() => arm.SetActive(false), () => arm.SetActive(true))),
                ("particles", Without(() => sparks.SetActive(false), () => sparks.SetActive(true))),
                ("UI and world text", Without(() => withUi = false, () => withUi = true)),
            ];

            var (skin1, skin4) = SkinCost();
            return new RendererBenchmarkResult(frames, drawn, engineMs, bareMs, fullMs, bytes, skin1, skin4, features);
        }
        finally
        {
            Raylib.CloseWindow();
            Statics.Reset();
        }
    }

    /// <summary>The same meshes, already on the GPU, drawn with the same shader and uniforms straight through the library.</summary>
    private static double BareLoop(SceneRenderer scene, int frames, int width, int height)
    {
        var camera = Camera.Main!;
        var models = SceneObject.FindAll<ModelRenderer>();
        var meshes = new Raylib_cs.Mesh[models.Length];
        var transforms = new Matrix4x4[models.Length];
        var colors = new Vector4[models.Length];
        for (var i = 0; i < models.Length; i++)
        {
            meshes[i] = scene.Meshes.Get(models[i].Mesh!);
            transforms[i] = RaylibSpace.Model(models[i].Transform.LocalToWorld);
            colors[i] = models[i].Material!.Color;
        }
        var view = RaylibSpace.Camera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        var material = scene.BareMaterial();
        var colorLocation = Raylib.GetShaderLocation(material.Shader, "baseColor");

        double Measure(int count)
        {
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < count; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
                Raylib.BeginMode3D(view);
                Rlgl.SetCullFace(RaylibSpace.CullEngineBackFaces);
                for (var i = 0; i < meshes.Length; i++)
                {
                    Raylib.SetShaderValue(material.Shader, colorLocation, colors[i], ShaderUniformDataType.Vec4);
                    Raylib.DrawMesh(meshes[i], material, transforms[i]);
                }
                Raylib.EndMode3D();
                Rlgl.SetCullFace(RaylibSpace.CullDefault);
                Raylib.EndDrawing();
            }
            return clock.Elapsed.TotalMilliseconds / Math.Max(1, count);
        }
        Measure(60);
        return Measure(frames);
    }

    /// <summary>Milliseconds one skinning pass of the bench tube takes at one and at four influences.</summary>
    private static (double One, double Four) SkinCost()
    {
        var skin = SceneObject.FindFirst<SkinnedMeshRenderer>()!;
        var bone = skin.Bones[1]!;
        double Time(int quality)
        {
            skin.Quality = quality;
            const int passes = 2000;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < passes; i++)
            {
                bone.LocalEulerAngles = new Vector3(0f, 0f, i % 40);
                skin.Skin();
            }
            return clock.Elapsed.TotalMilliseconds / passes;
        }
        Time(4);
        return (Time(1), Time(4));
    }
}
