using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Placement of a UI element: anchors (fractions of the parent rectangle), pivot (fraction of its
/// own), anchored position (pivot offset from the anchor point) and size delta (size beyond the
/// anchors' span). Units are canvas units; the canvas maps them to screen pixels.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Grows whenever a rectangle property of this element changes.</summary>
    public int RectVersion { get; private set; }

    private void Changed() => RectVersion++;

    protected internal override void CopyFrom(Transform from)
    {
        base.CopyFrom(from);
        if (from is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
        Changed();
    }
}
