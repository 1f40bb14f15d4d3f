using System.Globalization;
using System.Numerics;
using Corvel.UI;
using Gunline.UI;
using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// What the bot knows of the fight, taken only from what a player has in front of him: the red
/// dots of the radar (turned back into places on the ground around the player), the view through
/// the camera (rays through screen points stand in for looking at the picture), the health bar,
/// the ammunition counter, and whether the finish page is up. Enemy components are never asked
/// for their state; a ray hit is told to be a soldier by what was hit, as the crosshair tells it.
/// </summary>
public sealed class BotEyes
{
    public const int MaxBlips = 64;

    /// <summary>Where the radar shows enemies this frame, on the ground plane at the player's height; <see cref="BlipCount"/> are used.</summary>
    public readonly Vector3[] Blips = new Vector3[MaxBlips];

    /// <summary>Whether the blip of the same index is pinned to the rim: further than the radar shows, the distance unknown.</summary>
    public readonly bool[] BlipOnRim = new bool[MaxBlips];

    public int BlipCount { get; private set; }

    private Sprite? _enemyDot;
    private float? _heading;

    /// <summary>A new level: no heading to read the disc with yet.</summary>
    public void Clear() => _heading = null;

    /// <summary>Reads the radar disc's red dots. The disc turns with the player, straight ahead is up.</summary>
    public void ReadRadar(PlayerBehaviour player)
    {
        BlipCount = 0;
        var radar = Radar.instance;
        var disc = radar?.radarImg;
        if (radar == null || disc == null || !disc.Owner.ActiveInHierarchy || disc.Owner.RectTransform is not { } discRect) return;
        _enemyDot ??= TpsGameManager.mee?.enemyRadarMarker?.GetComponent<Image>()?.Sprite;
        var discHalf = discRect.Size.Y * 0.5f;
        var centre = player.Transform.Position;
        // The player turns after the camera, late in the frame, and the disc was laid out before
        // that: with the heading the player had a frame ago. Read against today's heading a far dot
        // swings metres each frame of a turn and looks like a flier.
        var heading = player.Transform.EulerAngles.Y;
        var yaw = _heading ?? heading;
        _heading = heading;
        var children = disc.Transform.Children;
        for (var i = 0; i < children.Count && BlipCount < MaxBlips; i++)
        {
            var marker = children[i];
            if (!marker.Owner.ActiveInHierarchy || marker.Owner.GetComponent<Image>() is not { } dot || dot.Sprite != _enemyDot || _enemyDot == null) continue;
            var reach = discHalf - (marker.Owner.RectTransform?.SizeDelta.Y ?? 0f) * 0.5f;
            var local = marker.LocalPosition;
            var r = MathF.Sqrt(local.X * local.X + local.Y * local.Y);
            if (reach <= 0f) continue;
            // The dot sits at (-r cos t, r sin t) with t the bearing less 270 and the player's heading.
            var bearing = MathF.Atan2(local.Y, -local.X) * MathX.Rad2Deg + 270f + yaw;
            var onRim = r >= reach - 0.01f;
            var distance = r * radar.radarRadius / reach;
            var rad = bearing * MathX.Deg2Rad;
            Blips[BlipCount] = centre + new Vector3(MathF.Sin(rad) * distance, 0f, MathF.Cos(rad) * distance);
            BlipOnRim[BlipCount] = onRim;
            BlipCount++;
        }
    }

    /// <summary>The health bar's fill, 0 to 1.</summary>
    public static float Health(PlayerBehaviour player) => player.Healthbar?.FillAmount ?? 1f;

    /// <summary>The ammunition counter "reserve/magazine"; (-1, -1) while it is not shown.</summary>
    public static (int Reserve, int Magazine) Ammunition()
    {
        var text = TpsGameManager.mee?.bulletsCountText;
        if (text == null || !text.Owner.ActiveInHierarchy) return (-1, -1);
        var value = text.Value.AsSpan();
        var slash = value.IndexOf('/');
        if (slash < 0) return (-1, -1);
        return int.TryParse(value[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out var reserve)
            && int.TryParse(value[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var magazine)
            ? (reserve, magazine) : (-1, -1);
    }

    /// <summary>Whether a mission is in play: its clock and the radar are on screen.</summary>
    public static bool InPlay =>
        Radar.instance?.radarImg is { } disc && disc.Owner.ActiveInHierarchy
        && TpsGameManager.mee?.MissionTimeText is { } clock && clock.Owner.ActiveInHierarchy;

    /// <summary>Whether the finish page (won or lost) is on screen.</summary>
    public static bool FinishShown => Finish.mee is { } page && page.Owner.ActiveInHierarchy;

    /// <summary>How far the eye takes in a soldier, metres.</summary>
    private const float SightRange = 200f;

    /// <summary>
    /// Looks at the screen point where <paramref name="world"/> shows: true when a soldier is seen
    /// there within <paramref name="near"/> metres (across the ground) of it, with the point seen.
    /// </summary>
    public static bool SoldierAt(Camera camera, Vector3 world, float near, int layers, out Vector3 seen)
    {
        seen = default;
        var screen = ToScreen(camera, world);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) return false;
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (!SoldierAlong(origin, direction, ReachNear(origin, direction, world, near), layers, out seen)) return false;
        var dx = seen.X - world.X;
        var dz = seen.Z - world.Z;
        return dx * dx + dz * dz <= near * near && Standing(seen);
    }

    /// <summary>Whether what shows at <paramref name="screen"/> is a soldier, as the crosshair tells one; the point seen.</summary>
    public static bool SoldierUnder(Camera camera, Vector2 screen, int layers, out Vector3 seen)
    {
        var (origin, direction) = camera.ScreenPointToRay(screen);
        return SoldierAlong(origin, direction, SightRange, layers, out seen);
    }

    private static bool SoldierAlong(Vector3 origin, Vector3 direction, float reach, int layers, out Vector3 seen)
    {
        seen = default;
        if (!Physics.Raycast(origin, direction, out var hit, reach, layers)) return false;
        seen = hit.Point;
        return hit.Collider.Owner.GetComponentInParent<EnemyBehaviour>(includeInactive: true) != null;
    }

    /// <summary>
    /// How far along the ray through <paramref name="world"/> something hit can still lie within
    /// <paramref name="near"/> of it across the ground: what shows further back is not the one looked
    /// for, so the look stops there (most of the sight range is the ground and walls beyond). Padded
    /// well past the rounding of the screen point's way back into a ray.
    /// </summary>
    private static float ReachNear(Vector3 origin, Vector3 direction, Vector3 world, float near)
    {
        var across = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        if (across < 1e-3f) return SightRange;
        var along = MathF.Max(0f, Vector3.Dot(world - origin, direction));
        return MathF.Min(SightRange, along + (near + 0.25f) / across + 0.25f);
    }

    private static Camera? _viewCamera;
    private static Vector3 _viewAt;
    private static Quaternion _viewTurn;
    private static Vector4 _viewLens;
    private static Matrix4x4 _view;
    private static Matrix4x4 _projection;

    /// <summary>
    /// Where <paramref name="world"/> shows on screen, as <see cref="Camera.WorldToScreenPoint"/> puts
    /// it, with the camera's matrices worked out once for as long as it keeps still: the bot looks at
    /// dozens of points a frame through one view.
    /// </summary>
    private static Vector3 ToScreen(Camera camera, Vector3 world)
    {
        var at = camera.Transform.Position;
        var turn = camera.Transform.Rotation;
        var lens = new Vector4(camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Aspect);
        if (camera != _viewCamera || at != _viewAt || turn != _viewTurn || lens != _viewLens)
        {
            _viewCamera = camera;
            _viewAt = at;
            _viewTurn = turn;
            _viewLens = lens;
            _view = camera.ViewMatrix;
            _projection = camera.ProjectionMatrix(camera.Aspect);
        }
        var view = Vector3.Transform(world, _view);
        var clip = Vector4.Transform(new Vector4(view, 1f), _projection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * Screen.Width, (clip.Y / w * 0.5f + 0.5f) * Screen.Height, view.Z);
    }

    /// <summary>Whether the crosshair, in the middle of the screen, rests on a soldier on his feet.</summary>
    public static bool SoldierUnderCrosshair(Camera camera, int layers) =>
        SoldierUnder(camera, new Vector2(Screen.Width / 2, Screen.Height / 2), layers, out var seen) && Standing(seen);

    /// <summary>A soldier seen this high above the ground stands or crouches; lower down he is a body on the ground.</summary>
    private static bool Standing(Vector3 seen) =>
        !NavMesh.SamplePosition(seen, 3f, out var ground) || seen.Y - ground.Position.Y > 0.55f;
}
