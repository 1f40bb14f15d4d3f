using System.Numerics;

using static Gunline.UI.ShapePainter;

namespace Gunline.UI;

/// <summary>The icons as distance functions on the unit square (y up), each kept inside a margin so it reads at small sizes.</summary>
internal static class IconShapes
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private static Vector2 V(float x, float y) => new(x, y);

    private static float Union(float a, float b) => MathF.Min(a, b);

    private static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>A cartridge standing up: round-nosed tip, case, rim and the groove between tip and case.</summary>
    public static float Bullet(Vector2 p) => BulletAt(p, 0.5f, 1f);

    private static float BulletAt(Vector2 p, float x, float scale)
    {
        var q = new Vector2(x, 0.5f) + (p - new Vector2(x, 0.5f)) / scale;
        Span<Vector2> tip = [V(x - 0.13f, 0.56f), V(x + 0.13f, 0.56f), V(x + 0.1f, 0.72f), V(x + 0.04f, 0.83f), V(x, 0.86f), V(x - 0.04f, 0.83f), V(x - 0.1f, 0.72f)];
        var shape = Polygon(q, tip);
        shape = Union(shape, Box(q, V(x, 0.36f), V(0.13f, 0.17f), 0.015f));
        shape = Union(shape, Box(q, V(x, 0.16f), V(0.16f, 0.035f), 0.01f));
        shape = Cut(shape, Box(q, V(x, 0.54f), V(0.2f, 0.014f)));
        return shape * scale;
    }

    /// <summary>Three cartridges side by side.</summary>
    public static float Bullets(Vector2 p) =>
        Union(Union(BulletAt(p, 0.24f, 0.75f), BulletAt(p, 0.5f, 0.75f)), BulletAt(p, 0.76f, 0.75f));

    /// <summary>Fire on its own: three cartridges inside a ring.</summary>
    public static float AutoFire(Vector2 p) =>
        Union(Bullets((p - Mid) / 0.72f + Mid) * 0.72f, Ring(p, Mid, 0.44f, 0.06f));

    /// <summary>A scope's reticle: a ring, four posts stopping short of the centre, and the dot.</summary>
    public static float Scope(Vector2 p)
    {
        var shape = Ring(p, Mid, 0.3f, 0.06f);
        shape = Union(shape, Segment(p, V(0.5f, 0.1f), V(0.5f, 0.38f), 0.06f));
        shape = Union(shape, Segment(p, V(0.5f, 0.62f), V(0.5f, 0.9f), 0.06f));
        shape = Union(shape, Segment(p, V(0.1f, 0.5f), V(0.38f, 0.5f), 0.06f));
        shape = Union(shape, Segment(p, V(0.62f, 0.5f), V(0.9f, 0.5f), 0.06f));
        return Union(shape, Circle(p, Mid, 0.045f));
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    public static float Reload(Vector2 p)
    {
        const float radius = 0.28f;
        var shape = Union(Arc(p, Mid, radius, 0.08f, 30f, 150f), Arc(p, Mid, radius, 0.08f, 210f, 330f));
        shape = Union(shape, ArrowHead(p, 30f, radius));
        return Union(shape, ArrowHead(p, 210f, radius));
    }

    /// <summary>The head at the clockwise end (<paramref name="degrees"/>) of an arc round the middle.</summary>
    private static float ArrowHead(Vector2 p, float degrees, float radius)
    {
        var at = Mid + radius * Direction(degrees);
        var outward = Direction(degrees);
        var ahead = Direction(degrees - 90f);
        Span<Vector2> head = [at + outward * 0.13f, at - outward * 0.13f, at + ahead * 0.14f];
        return Polygon(p, head);
    }

    /// <summary>Two chevrons pointing up over a line of ground.</summary>
    public static float Jump(Vector2 p)
    {
        var shape = Union(Segment(p, V(0.24f, 0.56f), V(0.5f, 0.82f), 0.1f), Segment(p, V(0.5f, 0.82f), V(0.76f, 0.56f), 0.1f));
        shape = Union(shape, Union(Segment(p, V(0.24f, 0.34f), V(0.5f, 0.6f), 0.1f), Segment(p, V(0.5f, 0.6f), V(0.76f, 0.34f), 0.1f)));
        return Union(shape, Segment(p, V(0.22f, 0.16f), V(0.78f, 0.16f), 0.07f));
    }

    /// <summary>A figure down on one knee over a line of ground.</summary>
    public static float Crouch(Vector2 p)
    {
        var shape = Circle(p, V(0.56f, 0.76f), 0.09f);
        shape = Union(shape, Segment(p, V(0.52f, 0.62f), V(0.4f, 0.42f), 0.11f));
        shape = Union(shape, Segment(p, V(0.4f, 0.42f), V(0.64f, 0.38f), 0.1f));
        shape = Union(shape, Segment(p, V(0.64f, 0.38f), V(0.62f, 0.2f), 0.09f));
        shape = Union(shape, Segment(p, V(0.4f, 0.42f), V(0.32f, 0.2f), 0.09f));
        shape = Union(shape, Segment(p, V(0.5f, 0.58f), V(0.7f, 0.52f), 0.07f));
        return Union(shape, Segment(p, V(0.18f, 0.14f), V(0.82f, 0.14f), 0.06f));
    }

    /// <summary>A hand grenade: ribbed body, fuse head, lever and pull ring.</summary>
    public static float Grenade(Vector2 p)
    {
        var body = Circle(p, V(0.5f, 0.4f), 0.25f);
        body = Cut(body, Box(p, V(0.5f, 0.4f), V(0.3f, 0.012f)));
        body = Cut(body, Box(p, V(0.5f, 0.4f), V(0.012f, 0.3f)));
        var shape = Union(body, Box(p, V(0.5f, 0.68f), V(0.09f, 0.055f), 0.015f));
        shape = Union(shape, Segment(p, V(0.56f, 0.74f), V(0.74f, 0.58f), 0.06f));
        return Union(shape, Ring(p, V(0.34f, 0.78f), 0.07f, 0.035f));
    }

    /// <summary>A rifle's side view: stock, receiver, scope, grip, magazine and barrel.</summary>
    public static float Rifle(Vector2 p)
    {
        Span<Vector2> stock = [V(0.05f, 0.42f), V(0.22f, 0.5f), V(0.22f, 0.6f), V(0.05f, 0.6f)];
        Span<Vector2> grip = [V(0.4f, 0.5f), V(0.48f, 0.5f), V(0.44f, 0.35f), V(0.36f, 0.35f)];
        Span<Vector2> magazine = [V(0.54f, 0.5f), V(0.63f, 0.5f), V(0.62f, 0.32f), V(0.55f, 0.34f)];
        var shape = Polygon(p, stock);
        shape = Union(shape, Box(p, V(0.5f, 0.555f), V(0.3f, 0.055f), 0.01f));
        shape = Union(shape, Box(p, V(0.88f, 0.565f), V(0.09f, 0.018f)));
        shape = Union(shape, Box(p, V(0.5f, 0.66f), V(0.1f, 0.03f), 0.02f));
        shape = Union(shape, Polygon(p, grip));
        return Union(shape, Polygon(p, magazine));
    }

    public static float Pause(Vector2 p) =>
        Union(Box(p, V(0.36f, 0.5f), V(0.075f, 0.27f), 0.025f), Box(p, V(0.64f, 0.5f), V(0.075f, 0.27f), 0.025f));

    /// <summary>A cog of eight teeth round a hole.</summary>
    public static float Gear(Vector2 p)
    {
        var shape = Circle(p, Mid, 0.27f);
        for (var i = 0; i < 8; i++)
            shape = Union(shape, Box(Turn(p, Mid, -i * 45f), V(0.5f, 0.78f), V(0.065f, 0.08f), 0.02f));
        return Cut(shape, Circle(p, Mid, 0.11f));
    }

    /// <summary>A coin with a raised rim and a bar across its face.</summary>
    public static float Coin(Vector2 p)
    {
        var shape = Cut(Circle(p, Mid, 0.4f), Ring(p, Mid, 0.3f, 0.04f));
        return Cut(shape, Box(p, Mid, V(0.04f, 0.15f), 0.02f));
    }

    /// <summary>An arrow pointing <paramref name="degrees"/> (0 right, 90 up).</summary>
    public static float Arrow(Vector2 p, float degrees)
    {
        var q = Turn(p, Mid, -degrees);
        Span<Vector2> head = [V(0.84f, 0.5f), V(0.52f, 0.8f), V(0.52f, 0.2f)];
        return Union(Segment(q, V(0.18f, 0.5f), V(0.56f, 0.5f), 0.14f), Polygon(q, head));
    }

    /// <summary>A thick chevron pointing <paramref name="degrees"/> (0 right).</summary>
    public static float Chevron(Vector2 p, float degrees)
    {
        var q = Turn(p, Mid, -degrees);
        return Union(Segment(q, V(0.36f, 0.18f), V(0.68f, 0.5f), 0.16f), Segment(q, V(0.68f, 0.5f), V(0.36f, 0.82f), 0.16f));
    }

    public static float Play(Vector2 p)
    {
        Span<Vector2> triangle = [V(0.3f, 0.18f), V(0.82f, 0.5f), V(0.3f, 0.82f)];
        return Polygon(p, triangle) - 0.02f;
    }

    public static float Plus(Vector2 p) =>
        Union(Box(p, Mid, V(0.34f, 0.09f), 0.03f), Box(p, Mid, V(0.09f, 0.34f), 0.03f));

    public static float Cross(Vector2 p) =>
        Union(Segment(p, V(0.24f, 0.24f), V(0.76f, 0.76f), 0.13f), Segment(p, V(0.24f, 0.76f), V(0.76f, 0.24f), 0.13f));

    /// <summary>A medical cross in a rounded square frame.</summary>
    public static float MedicalCross(Vector2 p)
    {
        var cross = Union(Box(p, Mid, V(0.26f, 0.1f), 0.02f), Box(p, Mid, V(0.1f, 0.26f), 0.02f));
        return Union(cross, MathF.Abs(Box(p, Mid, V(0.4f, 0.4f), 0.1f)) - 0.035f);
    }

    /// <summary>A clock face with its hands at three.</summary>
    public static float Clock(Vector2 p)
    {
        var shape = Ring(p, Mid, 0.34f, 0.07f);
        shape = Union(shape, Segment(p, Mid, V(0.5f, 0.74f), 0.07f));
        return Union(shape, Segment(p, Mid, V(0.68f, 0.5f), 0.07f));
    }

    /// <summary>A brake lamp: an exclamation mark in a ring between two brackets.</summary>
    public static float Brake(Vector2 p)
    {
        var shape = Ring(p, Mid, 0.25f, 0.06f);
        shape = Union(shape, Arc(p, Mid, 0.38f, 0.055f, 125f, 235f));
        shape = Union(shape, Arc(p, Mid, 0.38f, 0.055f, -55f, 55f));
        shape = Union(shape, Segment(p, V(0.5f, 0.44f), V(0.5f, 0.62f), 0.07f));
        return Union(shape, Circle(p, V(0.5f, 0.36f), 0.04f));
    }

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static float SteeringWheel(Vector2 p)
    {
        var shape = Ring(p, Mid, 0.33f, 0.08f);
        shape = Union(shape, Circle(p, Mid, 0.09f));
        shape = Union(shape, Segment(p, Mid, V(0.18f, 0.56f), 0.07f));
        shape = Union(shape, Segment(p, Mid, V(0.82f, 0.56f), 0.07f));
        return Union(shape, Segment(p, Mid, V(0.5f, 0.18f), 0.07f));
    }

    /// <summary>A door frame with an arrow leaving through it.</summary>
    public static float ExitDoor(Vector2 p)
    {
        var frame = Cut(Box(p, V(0.36f, 0.5f), V(0.2f, 0.34f), 0.02f), Box(p, V(0.36f, 0.5f), V(0.13f, 0.27f)));
        frame = Cut(frame, Box(p, V(0.56f, 0.5f), V(0.06f, 0.12f)));
        Span<Vector2> head = [V(0.9f, 0.5f), V(0.7f, 0.68f), V(0.7f, 0.32f)];
        var arrow = Union(Segment(p, V(0.4f, 0.5f), V(0.72f, 0.5f), 0.09f), Polygon(p, head));
        return Union(frame, arrow);
    }

    public static float House(Vector2 p)
    {
        Span<Vector2> roof = [V(0.12f, 0.52f), V(0.88f, 0.52f), V(0.5f, 0.86f)];
        var shape = Union(Polygon(p, roof), Box(p, V(0.5f, 0.34f), V(0.26f, 0.2f)));
        return Cut(shape, Box(p, V(0.5f, 0.26f), V(0.07f, 0.12f)));
    }

    /// <summary>One arrow going most of the way round.</summary>
    public static float Replay(Vector2 p)
    {
        var shape = Arc(p, Mid, 0.28f, 0.08f, 120f, 420f);
        var at = Mid + 0.28f * Direction(120f);
        var outward = Direction(120f);
        var ahead = Direction(210f);
        Span<Vector2> head = [at + outward * 0.13f, at + ahead * 0.15f, at - outward * 0.13f];
        return Union(shape, Polygon(p, head));
    }

    public static float Star(Vector2 p)
    {
        // Five kites from the centre, each convex, make the five points.
        var shape = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var a = 90f + i * 72f;
            Span<Vector2> spike = [Mid + 0.16f * Direction(a - 36f), Mid + 0.4f * Direction(a), Mid + 0.16f * Direction(a + 36f), Mid];
            // Each a little grown, so the seams between neighbours do not show as faint lines.
            shape = Union(shape, Polygon(p, spike) - 0.012f);
        }
        return shape;
    }

    public static float Padlock(Vector2 p)
    {
        var shape = Box(p, V(0.5f, 0.36f), V(0.26f, 0.2f), 0.04f);
        shape = Union(shape, Arc(p, V(0.5f, 0.58f), 0.15f, 0.07f, 0f, 180f));
        shape = Union(shape, Segment(p, V(0.35f, 0.5f), V(0.35f, 0.58f), 0.07f));
        shape = Union(shape, Segment(p, V(0.65f, 0.5f), V(0.65f, 0.58f), 0.07f));
        return Cut(shape, Circle(p, V(0.5f, 0.38f), 0.05f));
    }

    /// <summary>A film camera's body and lens hood: watch a video.</summary>
    public static float Video(Vector2 p)
    {
        Span<Vector2> hood = [V(0.62f, 0.5f), V(0.88f, 0.3f), V(0.88f, 0.7f)];
        return Union(Box(p, V(0.38f, 0.5f), V(0.26f, 0.18f), 0.05f), Polygon(p, hood));
    }

    /// <summary>Three dots joined: pass it on.</summary>
    public static float Share(Vector2 p)
    {
        var shape = Union(Circle(p, V(0.28f, 0.5f), 0.1f), Circle(p, V(0.72f, 0.74f), 0.1f));
        shape = Union(shape, Circle(p, V(0.72f, 0.26f), 0.1f));
        shape = Union(shape, Segment(p, V(0.28f, 0.5f), V(0.72f, 0.74f), 0.05f));
        return Union(shape, Segment(p, V(0.28f, 0.5f), V(0.72f, 0.26f), 0.05f));
    }

    public static float Globe(Vector2 p)
    {
        var shape = Ring(p, Mid, 0.36f, 0.06f);
        shape = Union(shape, Segment(p, V(0.14f, 0.5f), V(0.86f, 0.5f), 0.05f));
        var meridian = MathF.Abs(Vector2.Distance(new Vector2((p.X - 0.5f) * 2.2f + 0.5f, p.Y), Mid) - 0.36f) - 0.03f;
        return Union(Union(shape, meridian), Segment(p, V(0.5f, 0.14f), V(0.5f, 0.86f), 0.05f));
    }

    public static float Calendar(Vector2 p)
    {
        var shape = Cut(Box(p, V(0.5f, 0.44f), V(0.32f, 0.3f), 0.05f), Box(p, V(0.5f, 0.38f), V(0.25f, 0.18f), 0.02f));
        shape = Union(shape, Segment(p, V(0.34f, 0.7f), V(0.34f, 0.82f), 0.07f));
        shape = Union(shape, Segment(p, V(0.66f, 0.7f), V(0.66f, 0.82f), 0.07f));
        return Union(shape, Box(p, V(0.4f, 0.42f), V(0.06f, 0.05f)));
    }
}
