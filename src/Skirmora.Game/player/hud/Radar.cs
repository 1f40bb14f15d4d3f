using System.Numerics;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The radar disc: every tracked object is drawn at its bearing from the player, turned so that
/// straight ahead of the player is up, at a distance scaled to the disc and pinned to the rim
/// beyond <see cref="radarRadius"/>.
/// </summary>
public class Radar : CanvasElement
{
    public static Radar? instance;

    public Image? radarImg;

    /// <summary>World distance shown at the disc's edge.</summary>
    public float radarRadius = 50f;

    public List<RadarableObject> _radarableObjects = [];
    public Transform? player;
    public float _radarImageHalfHeight;

    public static Radar? GetInstance() => instance;

    public Image? GetRadarImage() => radarImg;

    public void AddRadarableObject(RadarableObject obj) => _radarableObjects.Add(obj);

    public bool RemoveRadarableObject(RadarableObject obj) => _radarableObjects.Remove(obj);

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameResumed += Show;
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameResumed -= Show;
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
        if (radarImg?.Owner.RectTransform is { } disc) _radarImageHalfHeight = disc.Size.Y * 0.5f;
    }

    protected override void OnStarted() => player = PlayerBehaviour.instance?.Transform;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        if (player == null || player.Owner.IsDestroyed) player = PlayerBehaviour.instance?.Transform;
        if (player == null) return;
        var centre = player.Position;
        var yaw = player.EulerAngles.Y;
        for (var i = 0; i < _radarableObjects.Count; i++)
        {
            var tracked = _radarableObjects[i];
            if (tracked.IsDestroyed) continue;
            tracked.SetRectLocalPosition(PlaceOnDisc(tracked.Transform.Position - centre, yaw, tracked.ImageHalfHeight));
        }
    }

    /// <summary>Where an object at <paramref name="offset"/> from the player sits on the disc, with the player facing <paramref name="playerYaw"/>.</summary>
    public Vector3 PlaceOnDisc(Vector3 offset, float playerYaw, float markerHalfHeight)
    {
        var distance = offset.Length();
        var reach = _radarImageHalfHeight - markerHalfHeight;
        var r = distance <= radarRadius ? distance * reach / radarRadius : reach;
        var bearing = (MathF.Atan2(offset.X, offset.Z) * MathX.Rad2Deg - 270f - playerYaw) * MathX.Deg2Rad;
        return new Vector3(-r * MathF.Cos(bearing), r * MathF.Sin(bearing), offset.Z);
    }

    [ResetStatics]
    internal static void Reset() => instance = null;
}
