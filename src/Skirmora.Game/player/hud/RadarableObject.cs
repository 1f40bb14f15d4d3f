using System.Numerics;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>Puts a marker for the object it sits on onto the radar, and takes it off again when the object goes.</summary>
public class RadarableObject : Component
{
    /// <summary>Template of the marker; it must carry an image.</summary>
    public SceneObject? RadarableImagePrefab;

    public Radar? _radar;
    public SceneObject? _radarableImgObject;
    public RectTransform? _createdRectTransform;
    public float ImageHalfHeight;

    protected override void OnStarted()
    {
        _radar = Radar.instance;
        var disc = _radar?.GetRadarImage();
        if (RadarableImagePrefab == null || disc == null) return;
        var templateImage = RadarableImagePrefab.GetComponent<Image>();
        if (templateImage == null)
        {
            Log.Error("RadarableObject: RadarableImagePrefab has to carry an Image");
            return;
        }
        _radarableImgObject = SceneObject.Instantiate(RadarableImagePrefab, disc.Transform);
        _radarableImgObject.Transform.LocalScale = Vector3.One;
        _createdRectTransform = _radarableImgObject.GetComponent<Image>()?.Owner.RectTransform;
        ImageHalfHeight = RadarableImagePrefab.RectTransform is { } rect ? rect.SizeDelta.Y * 0.5f : 0f;
        _radar!.AddRadarableObject(this);
    }

    public void SetRectLocalPosition(Vector3 position)
    {
        if (_createdRectTransform != null) _createdRectTransform.LocalPosition = position;
    }

    /// <summary>Removes the marker and takes this object off the radar.</summary>
    public void DestroyRadarableObject()
    {
        if (_radarableImgObject.Exists()) SceneObject.Destroy(_radarableImgObject!);
        _radarableImgObject = null;
        _createdRectTransform = null;
        _radar?.RemoveRadarableObject(this);
    }

    protected override void OnDestroyed() => DestroyRadarableObject();
}
