using System.Numerics;
using Corvel.UI;
using Gunline;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="HudCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class HudCanvas
{
    public required SceneObject Root { get; init; }
    public required CanvasManager Manager { get; init; }
    public required PlayerHP Health { get; init; }
    public required Image HealthBar { get; init; }
    public required SceneObject HealthRefill { get; init; }
    public required PlayerBulletsCount Bullets { get; init; }
    public required Text BulletsText { get; init; }
    public required SceneObject BulletsRefill { get; init; }
    public required PlayerCrosshair Crosshair { get; init; }
    public required Image PeacefulCrosshair { get; init; }
    public required Image EnemyCrosshair { get; init; }
    public required PlayerHitMarker HitMarker { get; init; }
    public required SceneObject[] HitMarkers { get; init; }
    public required SceneObject HeadShot { get; init; }
    public required Radar Radar { get; init; }
    public required Image RadarDisc { get; init; }

    /// <summary>Template of a radar marker, for the <see cref="RadarableObject"/> of each tracked object.</summary>
    public required SceneObject RadarMarkerTemplate { get; init; }

    /// <summary>
    /// Hands the player its health bar and the mission manager its counter, top-up offers and
    /// head-shot badge: the widgets fill and show those, as the manager's own clicks do.
    /// </summary>
    public void Connect(PlayerBehaviour? player, TpsGameManager? manager)
    {
        if (player != null) player.Healthbar = HealthBar;
        if (manager == null) return;
        manager.bulletsCountText = BulletsText;
        manager.HealthIncreaseButton = HealthRefill;
        manager.BulletIncreaseButton = BulletsRefill;
        manager.headShotImage = HeadShot;
    }
}

/// <summary>
/// Builds the in-level HUD on a 1280x720 reference layout from pictures drawn in code: the health
/// bar and ammunition counter with their top-up offers, the two crosshairs, four hit-marker arrows,
/// the head-shot badge and the radar. Every panel starts hidden and shows itself on the hub's events.
/// </summary>
public static class HudCanvasBuilder
{
    public const int HitMarkerCount = 4;

    /// <summary>How far from the screen centre a hit-marker arrow sits.</summary>
    public const float HitMarkerReach = 140f;

    public const float RadarSize = 160f;
    public const float RadarMarkerSize = 12f;


    private static readonly Vector4 Backing = new(0.07f, 0.1f, 0.14f, 0.6f);
    private static readonly Vector4 Offer = new(0.2f, 0.75f, 0.3f, 0.85f);
    private static readonly Vector4 EnemyRed = new(0.95f, 0.15f, 0.1f, 1f);
    private static readonly Vector4 MarkerRed = new(0.95f, 0.2f, 0.1f, 0.85f);
    private static readonly Vector4 Badge = new(0.95f, 0.75f, 0.1f, 0.9f);

    public static HudCanvas Build(Transform? parent = null)
    {
        var root = SceneObject.CreateUI("HudCanvas", parent);
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
        var white = HudSprites.Solid("HudWhite");

        // Health, top left.
        var hpPanel = Panel("PlayerHP", root);
        var hp = hpPanel.AddComponent<PlayerHP>();
        var frame = Block("HealthFrame", hpPanel, TopLeft, new Vector2(180f, -36f), new Vector2(310f, 30f), Backing);
        // Full health reads white, as the bar's colour rule makes it once the hit points change.
        var bar = Block("HealthBar", frame, Centre, Vector2.Zero, new Vector2(300f, 20f), Vector4.One).GetComponent<Image>()!;
        bar.Sprite = white;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        hp.healthBar = bar;
        var healthRefill = OfferButton("HealthIncreaseButton", hpPanel, TopLeft, new Vector2(370f, -36f), UiIcons.Health,
            () => TpsGameManager.mee?.heathIncreaseButtonClick());

        // Ammunition, top right, left of the pause button.
        var bulletsPanel = Panel("PlayerBulletsCount", root);
        var bullets = bulletsPanel.AddComponent<PlayerBulletsCount>();
        var counterBack = Block("BulletsCount", bulletsPanel, TopRight, new Vector2(-220f, -50f), new Vector2(170f, 50f), Backing);
        Icon(counterBack, UiIcons.Ammo, new Vector2(34f, 34f), new Vector2(-60f, 0f));
        var counter = Label(counterBack, "0/0", 30);
        // Right of the cartridges, centred in what is left.
        counter.Owner.RectTransform!.SizeDelta = new Vector2(-40f, 0f);
        counter.Owner.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        bullets.bulletsCountText = counter;
        var bulletsRefill = OfferButton("BulletIncreaseButton", bulletsPanel, TopRight, new Vector2(-220f, -112f), UiIcons.Ammo,
            () => TpsGameManager.mee?.BulletsIncreaseButtonClick());

        // Crosshairs, screen centre.
        var crosshairPanel = Panel("PlayerCrosshair", root);
        var crosshair = crosshairPanel.AddComponent<PlayerCrosshair>();
        var crossSprite = HudSprites.Cross("Crosshair", 32);
        var peaceful = Picture("PeacefulCrosshair", crosshairPanel, crossSprite, new Vector2(40f, 40f), Vector4.One);
        var enemy = Picture("EnemyCrosshair", crosshairPanel, crossSprite, new Vector2(48f, 48f), EnemyRed);
        enemy.Enabled = false;
        crosshair.peacefulCrosshair = peaceful;
        crosshair.enemyCrosshair = enemy;

        // Hit markers: each marker turns about the screen centre, its arrow sits above it.
        var hitPanel = Panel("PlayerHitMarker", root);
        var hitMarker = hitPanel.AddComponent<PlayerHitMarker>();
        var arrow = HudSprites.Arrow("HitArrow", 32);
        var markers = new SceneObject[HitMarkerCount];
        for (var i = 0; i < HitMarkerCount; i++)
        {
            var marker = SceneObject.CreateUI("HitMarker" + i, hitPanel.Transform);
            marker.RectTransform!.SizeDelta = Vector2.Zero;
            var tip = Picture("Arrow", marker, arrow, new Vector2(46f, 30f), MarkerRed);
            tip.Owner.RectTransform!.AnchoredPosition = new Vector2(0f, HitMarkerReach);
            marker.SetActive(false);
            markers[i] = marker;
        }
        hitMarker.allHitMarker = markers;

        // Head-shot badge: not a panel of its own, switched on by the hit zones.
        var headShot = Block("HeadShotImage", root, TopCentre, new Vector2(0f, -150f), new Vector2(220f, 56f), Badge);
        headShot.GetComponent<Image>()!.RaycastTarget = false;
        var headShotText = Label(headShot, "HEADSHOT", 32);
        headShotText.Color = new Vector4(0.15f, 0.05f, 0f, 1f);
        headShotText.Shadow = NoShadow;
        headShot.AddComponent<HeadShotImage>();
        headShot.SetActive(false);

        // Radar, top left under the health bar.
        var radarPanel = Panel("Radar", root);
        var radar = radarPanel.AddComponent<Radar>();
        var disc = Picture("RadarDisc", radarPanel, HudSprites.Disc("RadarDisc", 128, new Vector4(0.1f, 0.3f, 0.15f, 0.55f), new Vector4(0.6f, 1f, 0.6f, 0.8f)),
            new Vector2(RadarSize, RadarSize), Vector4.One);
        var discRect = disc.Owner.RectTransform!;
        discRect.AnchorMin = discRect.AnchorMax = TopLeft;
        discRect.AnchoredPosition = new Vector2(110f, -160f);
        // The player sits at the centre, facing up the disc.
        Picture("RadarPlayer", disc.Owner, arrow, new Vector2(14f, 14f), Vector4.One);
        radar.radarImg = disc;
        var markerTemplate = SceneObject.CreateTemplate("RadarMarker", rect: true);
        markerTemplate.RectTransform!.SizeDelta = new Vector2(RadarMarkerSize, RadarMarkerSize);
        var markerImage = markerTemplate.AddComponent<Image>();
        markerImage.Sprite = HudSprites.Disc("RadarMarker", 16, MarkerRed, MarkerRed);
        markerImage.RaycastTarget = false;

        var manager = root.AddComponent<CanvasManager>();
        return new HudCanvas
        {
            Root = root, Manager = manager, Health = hp, HealthBar = bar, HealthRefill = healthRefill, Bullets = bullets,
            BulletsText = counter, BulletsRefill = bulletsRefill, Crosshair = crosshair, PeacefulCrosshair = peaceful,
            EnemyCrosshair = enemy, HitMarker = hitMarker, HitMarkers = markers, HeadShot = headShot, Radar = radar,
            RadarDisc = disc, RadarMarkerTemplate = markerTemplate,
        };
    }

    // ---- pieces ----------------------------------------------------------------------------



    private static Image Picture(string name, SceneObject parent, Sprite sprite, Vector2 size, Vector4 colour)
    {
        var image = Block(name, parent, Centre, Vector2.Zero, size, colour).GetComponent<Image>()!;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A green top-up offer: a plus and the picture of what it tops up.</summary>
    private static SceneObject OfferButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Sprite what, Action click)
    {
        var button = Block(name, parent, anchor, position, new Vector2(110f, 44f), Offer);
        Icon(button, UiIcons.Plus, new Vector2(22f, 22f), new Vector2(-24f, 0f));
        Icon(button, what, new Vector2(34f, 34f), new Vector2(16f, 0f));
        Click(button, click);
        button.SetActive(false);
        return button;
    }
}
