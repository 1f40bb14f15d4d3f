/*
 * Runs a frame in a fixed order: shadow map, choice of target, scene uniforms, opaque meshes,
 * see-through meshes, particles and lines, then the composite if an offscreen target was used.
 * DrawOpaque draws what it can and puts see-through renderers into a shared list that DrawBlended
 * sorts, draws and empties. Both passes go through DrawMesh, which writes the material's uniforms
 * into the one lit shader, so SetSceneUniforms or SetPictureUniforms must have run before it.
 * Geometry and culling stay in engine space until RaylibSpace converts them for the library.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Engine;

/// <summary>
/// Draws the engine's render state through the main camera: the sun's shadow map, the lit pass
/// (directional light, ambient light, per-material colour, texture and emission, exponential fog),
/// the floating-point path with tone mapping when the camera and quality allow it, and the post
/// looks blended by weight. Without HDR and post looks the scene goes straight to the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Material map index, and so also the texture unit, that carries the shadow map in the lit
    /// material.
    /// </summary>
    private const int ShadowSlot = 4;
    private const int ShadowMapSize = 2048;

    private readonly Shader _lit, _depth, _composite;
    private RlMaterial _litMaterial, _depthMaterial;
    private readonly RlTexture _white;
    private readonly ShadowMap _shadowMap;
    private readonly FrameTarget _hdrTarget = new(PixelFormat.UncompressedR16G16B16A16);
    private readonly FrameTarget _ldrTarget = new(PixelFormat.UncompressedR8G8B8A8);
    private readonly Material _fallbackMaterial = new("Fallback");
    private readonly List<Blended> _blended = [];
    private readonly EffectsRenderer _effects;
    /// <summary>
    /// Latches: after one failed attempt EnsureTarget stops trying that target, so the warning
    /// appears once and not in each frame.
    /// </summary>
    private bool _hdrFailed, _ldrFailed;

    private readonly int _locBaseColor, _locEmission, _locUnlit, _locLightDirection, _locLightColor, _locAmbient,
        _locShadowsOn, _locShadowStrength, _locShadowTexel, _locNormalOffset, _locLightVp, _locFogOn, _locFogColor,
        _locFogDensity, _locViewPosition, _locTiling, _locTileSize, _locToneMap, _locExposure, _locPost;

    /// <summary>
    /// Distance is squared; it serves for sorting alone, and squares keep the order.
    /// </summary>
    private readonly record struct Blended(float Distance, Renderer Renderer);

    public SceneRenderer(GpuTextures textures)
    {
        Textures = textures;
        _effects = new EffectsRenderer(textures);
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // With a null vertex source raylib uses its default vertex shader, which suits the
        // textured rectangle Composite draws.
        _composite = Raylib.LoadShaderFromMemory((string)null!, Shaders.CompositeFragment);
        // A handle to raylib's own 1x1 white texture, used where a material has no texture or no
        // shadow map is bound. It belongs to the library, so Dispose does not unload it.
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shadowMap = new ShadowMap(ShadowMapSize);

        _locBaseColor = Raylib.GetShaderLocation(_lit, "baseColor");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locLightDirection = Raylib.GetShaderLocation(_lit, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambientColor");
        _locShadowsOn = Raylib.GetShaderLocation(_lit, "shadowsOn");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locNormalOffset = Raylib.GetShaderLocation(_lit, "shadowNormalOffset");
        _locLightVp = Raylib.GetShaderLocation(_lit, "lightVP");
        _locFogOn = Raylib.GetShaderLocation(_lit, "fogOn");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _locViewPosition = Raylib.GetShaderLocation(_lit, "viewPosition");
        _locTiling = Raylib.GetShaderLocation(_lit, "tiling");
        _locTileSize = Raylib.GetShaderLocation(_lit, "tileSize");
        _locToneMap = Raylib.GetShaderLocation(_composite, "toneMap");
        _locExposure = Raylib.GetShaderLocation(_composite, "exposure");
        _locPost = Raylib.GetShaderLocation(_composite, "post");

        // The library binds material map i to texture unit i and to the sampler at locs[map diffuse + i].
        _lit.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowSlot] = Raylib.GetShaderLocation(_lit, "shadowMap");
        // Each material gets its own map array, so binding textures for the lit pass leaves the
        // depth material alone. The shader struct is copied, but Locs is a pointer, so the shadow
        // sampler location set above reaches the copy.
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        // Raylib returns its default shader when compiling fails, so an id equal to the default
        // one reveals the failure.
        Valid = _lit.Id != Rlgl.GetShaderIdDefault() && _depth.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) Log.Error("Renderer: the scene shaders did not compile; the scene is drawn unlit.");
    }

    public GpuTextures Textures { get; }
    public EffectsRenderer Effects => _effects;
    public GpuMeshes Meshes { get; } = new();
    public bool Valid { get; }

    /// <summary>Metres around the view that cast and receive shadows.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>
    /// Counts DrawMesh calls since the last Draw began, including those made for model pictures;
    /// the shadow pass calls raylib directly and is not counted.
    /// </summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Counts rigid models outside the camera's view; skinned renderers are not tested against it.
    /// </summary>
    public int Culled { get; private set; }

    /// <summary>The lit material with this frame's scene uniforms, for a loop that draws meshes itself.</summary>
    internal RlMaterial BareMaterial()
    {
        // The returned struct shares its map array with the renderer, so a later DrawMesh call
        // also changes the texture seen through it. The base colour is not written here.
        _litMaterial.Maps[0].Texture = _white;
        Raylib.SetShaderValue(_lit, _locUnlit, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locEmission, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locTiling, Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _locTileSize, 0f, ShaderUniformDataType.Float);
        return _litMaterial;
    }

    /// <summary>Draws the scene through the main camera; <paramref name="walk"/> holds this frame's particles and lines.</summary>
    public void Draw(int width, int height, SceneWalk? walk = null)
    {
        // Comes before the first mesh lookup and before the camera check, so entries are stamped
        // with the new frame and also age in frames without a camera.
        Meshes.BeginFrame();
        DrawCalls = 0;
        Culled = 0;
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        var sun = Light.Sun;
        var shadows = sun != null && sun.Shadows && RenderQuality.Shadows && _shadowMap.Valid;
        // Runs before the scene's target is bound, as it opens and closes a texture mode of its
        // own. The identity matrix is a filler: shadowsOn is 0 in that case.
        var lightViewProjection = shadows ? DrawShadowMap(camera, sun!) : Matrix4x4.Identity;

        var post = PostVolume.Blend();
        var hdr = camera.AllowHdr && RenderQuality.Hdr && EnsureTarget(_hdrTarget, width, height, ref _hdrFailed, "floating-point");
        // The 8-bit target is requested just when HDR is off or unavailable and some post look has
        // weight. If that fails too, the scene goes to the window without the looks.
        var offscreen = hdr || (!post.IsNone && EnsureTarget(_ldrTarget, width, height, ref _ldrFailed, "offscreen"));
        var target = hdr ? _hdrTarget.Target : _ldrTarget.Target;

        if (offscreen) Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColors.From(camera.ClearColor));
        SetSceneUniforms(camera, sun, shadows, lightViewProjection);

        // Set before BeginMode3D, which builds the projection from these planes; the shadow pass
        // has left its own planes in place.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(RaylibSpace.Camera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
        Rlgl.SetCullFace(RaylibSpace.CullEngineBackFaces);
        // View and projection are the engine's, so the planes are in the same world space as the
        // bounds tested against them. The aspect ratio is that of the window.
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(width / (float)height));
        // Opaque meshes fill the depth buffer first. See-through meshes and effects follow,
        // testing against that depth without writing to it.
        DrawOpaque(frustum, camera.Transform.Position);
        DrawBlended();
        if (walk != null) _effects.DrawParticlesAndLines(walk, camera);
        Raylib.EndMode3D();
        // EndMode3D has flushed the batch by now, so the defaults restored here affect just what
        // is drawn afterwards, such as the composite.
        Rlgl.SetCullFace(RaylibSpace.CullDefault);
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);

        if (!offscreen) return;
        Raylib.EndTextureMode();
        Composite(target, hdr, post, width, height);
    }

    private static bool EnsureTarget(FrameTarget target, int width, int height, ref bool failed, string kind)
    {
        if (failed) return false;
        if (target.Ensure(width, height)) return true;
        failed = true;
        Log.Warning($"Renderer: this GPU cannot draw into a {kind} target; drawing straight to the window.");
        return false;
    }

    private void SetSceneUniforms(Camera camera, Light? sun, bool shadows, in Matrix4x4 lightViewProjection)
    {
        // Without a sun the direction points straight down merely to be a valid vector, as the
        // light colour is then zero.
        var direction = sun != null ? Vector3.Normalize(RaylibSpace.Direction(sun.Direction)) : -Vector3.UnitY;
        var lightColor = sun != null ? sun.Color * sun.Intensity : Vector3.Zero;
        Raylib.SetShaderValue(_lit, _locLightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, RenderSettings.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locShadowStrength, sun?.ShadowStrength ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locShadowTexel, 1f / _shadowMap.Size, ShaderUniformDataType.Float);
        // An offset of 1.5 shadow texels in metres: a texel spans 2 * ShadowDistance / Size, so at
        // 40 m and 2048 pixels it is 0.039 m and the offset 0.059 m.
        Raylib.SetShaderValue(_lit, _locNormalOffset, 3f * ShadowDistance / _shadowMap.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, _locLightVp, lightViewProjection);
        var fog = RenderSettings.Fog && RenderQuality.Fog;
        Raylib.SetShaderValue(_lit, _locFogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locFogColor, RenderSettings.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogDensity, RenderSettings.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locViewPosition, RaylibSpace.Point(camera.Transform.Position), ShaderUniformDataType.Vec3);
        // White replaces the depth texture when shadows are off, so the slot does not keep a map
        // from an earlier frame.
        _litMaterial.Maps[ShadowSlot].Texture = shadows ? _shadowMap.Target.Depth : _white;
    }

    /// <summary>The lit pass's uniforms for an offscreen picture: its own white key light over the scene's ambient, no shadows and no fog.</summary>
    internal void SetPictureUniforms(ModelPicture picture)
    {
        // These values overwrite the scene's and last until the next SetSceneUniforms. A loop
        // using BareMaterial in between would be lit like the picture. Light and ambient strength
        // are constants, so scene lighting does not alter pictures.
        Raylib.SetShaderValue(_lit, _locLightDirection, Vector3.Normalize(RaylibSpace.Direction(picture.LightDirection)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, new Vector3(1.1f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, new Vector3(0.45f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locShadowsOn, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locFogOn, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locViewPosition, RaylibSpace.Point(picture.Eye), ShaderUniformDataType.Vec3);
        _litMaterial.Maps[ShadowSlot].Texture = _white;
    }

    /// <summary>
    /// Renders casters as seen from the sun and returns the matrix that takes raylib world
    /// positions into that view. Casters are not tested against the camera's frustum, because one
    /// outside the picture can still throw a shadow into it.
    /// </summary>
    private Matrix4x4 DrawShadowMap(Camera camera, Light sun)
    {
        var range = ShadowDistance;
        var travel = Vector3.Normalize(RaylibSpace.Direction(sun.Direction));
        // Centred half the range ahead of the camera, so more of the map covers what is in front
        // than what lies behind.
        var focusEngine = camera.Transform.Position + camera.Transform.Forward * (range * 0.5f);
        var focus = RaylibSpace.Point(focusEngine);
        // Crossing the up vector with a nearly parallel light direction would give an almost zero
        // vector, so a steep sun switches to the Z axis.
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Moving the light's view in whole texels keeps shadow edges from crawling as the camera moves.
        var back = -travel;
        // The same axes the camera below derives from eye, focus and up; snapping along others
        // would not line up with the map's texels.
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var top = Vector3.Cross(back, right);
        var texel = 2f * range / _shadowMap.Size;
        focus += right * Snap(Vector3.Dot(focus, right), texel) + top * Snap(Vector3.Dot(focus, top), texel);

        // The eye sits two ranges upstream and the far plane is at four, so the depth span reaches
        // about two ranges to either side of the focus: 80 m each way at the default 40.
        var eye = focus - travel * (range * 2f);
        var view = new Camera3D(eye, focus, up, 2f * range, CameraProjection.Orthographic);

        Raylib.BeginTextureMode(_shadowMap.Target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(0.05, range * 4f);
        Raylib.BeginMode3D(view);
        // Read after BeginMode3D, which has just loaded the light's view and projection.
        var lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Both sides of each face go into the depth map, so open or single-sided meshes cast
        // shadows whichever way they face the sun.
        Rlgl.DisableBackfaceCulling();

        // The map's square reaches 1.41 ranges from its centre to a corner, so 1.5 covers it with
        // some margin: 60 m against 56.6 m at the default range.
        var reach = range * 1.5f;
        var models = ModelRenderer.All;
        models.Prune();
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (!r.CastShadows || r.Mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = r.Mesh.Bounds.Transformed(world);
            // Subtracting the box's half diagonal keeps a large mesh whose centre is out of reach
            // but whose edge may not be.
            if (Vector3.Distance(bounds.Center, focusEngine) - bounds.Extents.Length() > reach) continue;
            Raylib.DrawMesh(Meshes.Get(r.Mesh), _depthMaterial, RaylibSpace.Model(world));
        }
        var skinned = SkinnedMeshRenderer.All;
        skinned.Prune();
        for (var i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            // Skinned casters get no distance test. The buffer prepared here is used again by the
            // lit pass unless the skin changes in between.
            if (!r.CastShadows || !Meshes.GetSkinned(r, out var mesh)) continue;
            Raylib.DrawMesh(mesh, _depthMaterial, RaylibSpace.WorldModel);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return lightViewProjection;
    }

    /// <summary>
    /// The shift, from above -step up to 0, that brings value down to a multiple of step. For value
    /// 1 and step 0.0390625, the multiple is 25 * 0.0390625 = 0.9765625 and the shift -0.0234375.
    /// </summary>
    private static float Snap(float value, float step) => MathF.Floor(value / step) * step - value;

    private void DrawOpaque(in Frustum frustum, Vector3 eye)
    {
        _blended.Clear();
        var models = ModelRenderer.All;
        models.Prune();
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (r.Mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = r.Mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
            {
                Culled++;
                continue;
            }
            var material = r.Material ?? _fallbackMaterial;
            // The material's alpha alone decides the pass; the slight tolerance keeps colours a
            // rounding error below 1 in the opaque one.
            if (material.Color.W < 0.999f)
            {
                _blended.Add(new Blended(Vector3.DistanceSquared(bounds.Center, eye), r));
                continue;
            }
            DrawMesh(Meshes.Get(r.Mesh), material, RaylibSpace.Model(world));
        }

        var skinned = SkinnedMeshRenderer.All;
        skinned.Prune();
        for (var i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            var material = r.Material ?? _fallbackMaterial;
            if (material.Color.W < 0.999f)
            {
                // Uses the transform's position where rigid models use the centre of their bounds,
                // so the pivot decides a skinned mesh's place in the order.
                _blended.Add(new Blended(Vector3.DistanceSquared(r.Transform.Position, eye), r));
                continue;
            }
            // GetSkinned delivers vertices already in world space, so the model matrix just
            // converts engine space to raylib's and the renderer's own transform must not be
            // applied again.
            if (Meshes.GetSkinned(r, out var mesh)) DrawMesh(mesh, material, RaylibSpace.WorldModel);
        }
    }

    private void DrawBlended()
    {
        if (_blended.Count == 0) return;
        // Farthest first, by insertion: the list is short, and the library sorts allocate a comparison delegate.
        for (var i = 1; i < _blended.Count; i++)
        {
            var item = _blended[i];
            var j = i - 1;
            // Squared distances 4, 25, 9 become 25, 4, 9 and then 25, 9, 4. The strict comparison
            // leaves equal distances in the order they were found.
            while (j >= 0 && _blended[j].Distance < item.Distance)
            {
                _blended[j + 1] = _blended[j];
                j--;
            }
            _blended[j + 1] = item;
        }
        // See-through surfaces still hide behind opaque ones, but do not write depth that would
        // cut away others drawn after them. Raylib draws meshes at once, so no flush is needed
        // here.
        Rlgl.DisableDepthMask();
        foreach (var item in _blended)
        {
            if (item.Renderer is ModelRenderer m && m.Mesh != null)
                DrawMesh(Meshes.Get(m.Mesh), m.Material ?? _fallbackMaterial, RaylibSpace.Model(m.Transform.LocalToWorld));
            else if (item.Renderer is SkinnedMeshRenderer s && Meshes.GetSkinned(s, out var mesh))
                DrawMesh(mesh, s.Material ?? _fallbackMaterial, RaylibSpace.WorldModel);
        }
        Rlgl.EnableDepthMask();
        // Also drops the references, so the list does not keep renderers alive until the next
        // frame.
        _blended.Clear();
    }

    /// <summary>
    /// Writes each material uniform on each call, because they persist in the shader and a skipped
    /// one would carry over from the previous mesh.
    /// </summary>
    internal void DrawMesh(in RlMesh mesh, Material material, in Matrix4x4 model)
    {
        Raylib.SetShaderValue(_lit, _locBaseColor, material.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_lit, _locEmission, material.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locUnlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locTiling, material.Tiling, ShaderUniformDataType.Vec2);
        // Zero when there is no texture, whatever tile size the material holds.
        Raylib.SetShaderValue(_lit, _locTileSize, material.Texture != null ? material.ProjectedTileSize : 0f, ShaderUniformDataType.Float);
        // Looking the texture up on each draw also refreshes its usage stamp, which protects it
        // from eviction.
        _litMaterial.Maps[0].Texture = material.Texture != null ? Textures.ForScene(material.Texture) : _white;
        Raylib.DrawMesh(mesh, _litMaterial, model);
        DrawCalls++;
    }

    /// <summary>
    /// Draws the finished target over the window, so texture mode must have ended. Tone mapping is
    /// on for the floating-point target and off for the 8-bit one; the three post weights travel as
    /// one vector.
    /// </summary>
    private void Composite(in RenderTexture2D target, bool toneMap, PostBlend post, int width, int height)
    {
        Raylib.SetShaderValue(_composite, _locToneMap, toneMap ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_composite, _locExposure, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _locPost, new Vector3(post.Hurt, post.Failure, post.Success), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_composite);
        // Render targets hold their rows bottom first: a negative source height shows them upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Textures came in through the constructor and is left for its owner to dispose. Raylib's
    /// unload calls need the graphics context, so this must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        Meshes.Dispose();
        _hdrTarget.Dispose();
        _ldrTarget.Dispose();
        _shadowMap.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_composite);
        // The materials only borrow the shaders and textures: free just their map arrays.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
