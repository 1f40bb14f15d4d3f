/*
 * Feeds the lists of a SceneWalk to Rlgl and to a TextDrawer. For particles and lines, the loops
 * work out corners in engine space, Quad gives them texture coordinates and two colours, and
 * Corner converts each one to raylib space as it is emitted. DrawParticlesAndLines needs an open
 * 3D mode; it changes blending, depth writing and culling for its quads and leaves alpha blending,
 * depth writing and culling switched on. DrawWorldTexts is a separate later step that works in
 * window pixels.
 */
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Engine;

/// <summary>
/// Draws particles as camera-facing quads and lines as camera-facing ribbons, unlit and blended
/// over the scene without writing depth; and world texts as labels at their projected points.
/// </summary>
internal sealed class EffectsRenderer(GpuTextures textures)
{
    /// <summary>
    /// Built once per renderer: the texture cache is keyed by reference, so one shared instance
    /// serves each system that has no texture of its own.
    /// </summary>
    private readonly Texture2D _softDisc = SoftDisc(64);

    /// <summary>Inside the 3D pass, after the opaque and see-through meshes.</summary>
    public void DrawParticlesAndLines(SceneWalk walk, Camera camera)
    {
        if (walk.Particles.Count == 0 && walk.Lines.Count == 0) return;
        // Rlgl batches vertices and draws them later with the state of that moment, so earlier
        // geometry has to be flushed before culling and depth writing change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;

        foreach (var system in walk.Particles)
        {
            if (system.ParticleCount == 0) continue;
            var texture = textures.ForScene(system.Texture ?? _softDisc);
            Rlgl.SetBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var toWorld = system.SimulationToWorld;
            // Spaces other than World store positions relative to the system, so the centre needs
            // the matrix. Size is not transformed: a scaled system spreads its particles but does
            // not enlarge them.
            var local = system.Space != SimulationSpace.World;
            foreach (ref readonly var p in system.Particles)
            {
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var half = p.Size * 0.5f;
                Quad(texture, centre - right * half - up * half, centre - right * half + up * half,
                    centre + right * half + up * half, centre + right * half - up * half, p.Color, p.Color);
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        var white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 };
        foreach (var line in walk.Lines)
        {
            var n = line.PositionCount;
            if (n < 2) continue;
            var previous = line.GetWorldPosition(0);
            var previousSide = Side(line, 0, eye);
            for (var i = 1; i < n; i++)
            {
                var point = line.GetWorldPosition(i);
                var side = Side(line, i, eye);
                // Both quads at a joint use the same two corners, which leaves no gap. With three
                // points, the first quad fades from ColorAt(0) to ColorAt(0.5) and the second from
                // there to ColorAt(1).
                Quad(white, previous - previousSide, previous + previousSide, point + side, point - side,
                    line.ColorAt((i - 1) / (float)(n - 1)), line.ColorAt(i / (float)(n - 1)));
                previous = point;
                previousSide = side;
            }
        }

        // Flushed while depth writing and culling are still off; restoring them first would apply
        // them to the quads waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>On the finished frame, before the UI: each label centred on its point, sized by its distance.</summary>
    public void DrawWorldTexts(SceneWalk walk, Camera camera, TextDrawer text, int width, int height)
    {
        if (walk.WorldTexts.Count == 0) return;
        // Pixels covered by one metre at a depth of one metre. With height 1080 and a 60 degree
        // view this is about 935, so a 0.5 m label 10 m away is about 47 pixels high.
        var pixelsPerMetre = height / (2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f));
        foreach (var label in walk.WorldTexts)
        {
            if (label.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            // Drops points behind the camera or nearer than the near plane, before Z is used as a
            // divisor.
            if (screen.Z <= camera.NearClip) continue;
            var size = label.Size * pixelsPerMetre / screen.Z;
            if (size < 4f) continue;
            // Symmetrical about the projected point, so the centred anchor puts the text's middle
            // on it.
            var box = new UiRect(screen.X - width, screen.Y - size, width * 2f, size * 2f);
            text.Draw(label.Text, size, TextAnchor.MiddleCenter, label.Bold, label.Color, box, height);
        }
    }

    /// <summary>Half the ribbon's width at a point, square to the line and to the view.</summary>
    private static Vector3 Side(LineRenderer line, int index, Vector3 eye)
    {
        var n = line.PositionCount;
        var here = line.GetWorldPosition(index);
        // Inner points take the direction between both neighbours, which bends the ribbon evenly;
        // the clamps make the two ends use their single neighbour.
        var along = line.GetWorldPosition(Math.Min(n - 1, index + 1)) - line.GetWorldPosition(Math.Max(0, index - 1));
        var side = Vector3.Cross(along, eye - here);
        // The cross product vanishes when the line points at the eye or the neighbours coincide.
        // World up is tried next, and if that fails too the ribbon narrows to zero width, since
        // normalising a zero vector would give NaN.
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vectors.Up);
        return side.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(side) * (line.WidthAt(index / (float)(n - 1)) * 0.5f);
    }

    /// <summary>
    /// Corners go around the quad from a to d: a and b form the edge at u = 0 coloured from, c and
    /// d the edge at u = 1 coloured to.
    /// </summary>
    private static void Quad(RlTexture texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 from, Vector4 to)
    {
        var start = RlColors.From(from);
        var end = RlColors.From(to);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Corner(start, 0f, 0f, a);
        Corner(start, 0f, 1f, b);
        Corner(end, 1f, 1f, c);
        Corner(end, 1f, 0f, d);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Color color, float u, float v, Vector3 engine)
    {
        var p = RaylibSpace.Point(engine);
        // Colour and texture coordinate come first because Vertex3f records the vertex with the
        // values current at that moment.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size, "Particle");
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance of the pixel's middle from the disc's centre, in radii: 0 at the centre, 1
            // at the rim, above 1 in the corners.
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            var i = (y * size + x) * 4;
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
            // Squaring gives a soft falloff: halfway out, 0.5 * 0.5 * 255 is stored as 63. Colour
            // stays white even where alpha is 0, so filtering does not darken the rim.
            t.Pixels[i + 3] = (byte)(MathX.Clamp01(1f - d) * MathX.Clamp01(1f - d) * 255f);
        }
        t.Apply();
        return t;
    }
}
