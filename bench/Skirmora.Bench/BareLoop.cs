using System.Numerics;
using Raylib_cs;
using Skirmora.Engine;
using RlMesh = Raylib_cs.Mesh;
using EngineMaterial = Skirmora.Engine.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Bench;

/// <summary>
/// What the scene's lit pass draws this moment — the rigid meshes in the camera's view and the
/// skinned meshes as last skinned — drawn again and again straight through the window library with
/// the same shader, textures and per-material values, as a program without the engine would draw
/// the same picture: the floor the engine's own lit pass is held against.
/// </summary>
internal sealed unsafe class BareLoop
{
    private readonly record struct Item(RlMesh Mesh, Matrix4x4 Model, Vector4 Color, Vector3 Emission, int Unlit, Vector2 Tiling, float TileSize, RlTexture Texture);

    private readonly List<Item> _items;
    private readonly Camera3D _view;
    private readonly Camera _camera;
    private readonly Color _clear;
    private readonly Raylib_cs.Material _material;
    private readonly int _color, _emission, _unlit, _tiling, _tileSize;

    /// <summary>Takes what the lit pass would draw now; draw with <see cref="Frames"/> straight after the engine's lit pass, so that the shader still holds its scene uniforms.</summary>
    public BareLoop(BenchWindow window)
    {
        _camera = Camera.Main ?? throw new InvalidOperationException("no camera to draw through");
        var scene = window.Scene;
        _items = Collect(scene, _camera, window.Width / (float)window.Height);
        _view = RaylibSpace.Camera(_camera.Transform.Position, _camera.Transform.Rotation, _camera.FieldOfView);
        _material = scene.BareMaterial();
        var shader = _material.Shader;
        _color = Raylib.GetShaderLocation(shader, "baseColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _tiling = Raylib.GetShaderLocation(shader, "tiling");
        _tileSize = Raylib.GetShaderLocation(shader, "tileSize");
        _clear = RlColors.From(_camera.ClearColor);
    }

    public int Draws => _items.Count;

    public void Frames(int count)
    {
        var material = _material;
        var shader = material.Shader;
        for (var f = 0; f < count; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            Rlgl.SetClipPlanes(_camera.NearClip, _camera.FarClip);
            Raylib.BeginMode3D(_view);
            Rlgl.SetCullFace(RaylibSpace.CullEngineBackFaces);
            foreach (var item in _items)
            {
                Raylib.SetShaderValue(shader, _color, item.Color, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, _emission, item.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, _unlit, item.Unlit, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(shader, _tiling, item.Tiling, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(shader, _tileSize, item.TileSize, ShaderUniformDataType.Float);
                Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, item.Texture);
                Raylib.DrawMesh(item.Mesh, material, item.Model);
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(RaylibSpace.CullDefault);
            Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
            Raylib.EndDrawing();
        }
    }
    /// <summary>The meshes the lit pass draws, culled as it culls, with their materials' values.</summary>
    private static List<Item> Collect(SceneRenderer scene, Camera camera, float aspect)
    {
        var items = new List<Item>();
        var white = scene.BareMaterial().Maps[0].Texture;
        Item Of(in RlMesh mesh, in Matrix4x4 model, EngineMaterial? material)
        {
            var m = material ?? new EngineMaterial();
            var texture = m.Texture != null ? scene.Textures.ForScene(m.Texture) : white;
            return new Item(mesh, model, m.Color, m.Emission, m.Unlit ? 1 : 0, m.Tiling, m.Texture != null ? m.ProjectedTileSize : 0f, texture);
        }
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
        var models = ModelRenderer.All;
        models.Prune();
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (r.Mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            if (!frustum.Intersects(r.Mesh.Bounds.Transformed(world))) continue;
            items.Add(Of(scene.Meshes.Get(r.Mesh), RaylibSpace.Model(world), r.Material));
        }
        var skinned = SkinnedMeshRenderer.All;
        skinned.Prune();
        for (var i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            if (scene.Meshes.GetSkinned(r, out var mesh)) items.Add(Of(mesh, RaylibSpace.WorldModel, r.Material));
        }
        return items;
    }
}
