using Skirmora.Engine;

/// <summary>
/// The main menu's backdrop: while it shows, a slow menu camera circles the player standing on the
/// training ground, the play canvases are off, the menu look fades in and the lowest graphics
/// quality keeps the menu light. Hidden, it hands the view back to the player's camera.
/// </summary>
public class TrainingPage_vt : Component
{
    public static TrainingPage_vt? mee;

    /// <summary>True while the menu backdrop shows; the player does not move then. The game starts on it.</summary>
    public static bool isTraningPageShowing = true;

    /// <summary>How much of the menu look each physics step adds.</summary>
    public const float VolumeStep = 0.15f;

    public SceneObject? CameraMotion;
    public SceneObject? PlayerCamera;
    public Canvas? PlayerCanvas;
    public Canvas? otherCanvas;
    public PostVolume? pageVolume;
    public AdPlaceHolder_Kvr? AdImg1;
    public AdPlaceHolder_Kvr? AdImg2;

    protected override void OnCreated() => mee = this;

    protected override void OnEnabled()
    {
        GraphicsQualityLevel.Set(GraphicsQualityLevel.Lowest);
        isTraningPageShowing = true;
        if (pageVolume != null)
        {
            pageVolume.Weight = 0f;
            // Hiding put the look away; shown again, the page brings it back in.
            pageVolume.Owner.SetActive(true);
        }
        if (PlayerCanvas != null) PlayerCanvas.Enabled = false;
        if (otherCanvas != null) otherCanvas.Enabled = false;
        if (CameraMotion != null && !CameraMotion.ActiveSelf) CameraMotion.SetActive(true);
        PlayerCamera?.SetActive(false);
        freeWeaponsPopup_vt.mee?.showFreeItems();
    }

    protected override void OnFixedStep()
    {
        if (pageVolume == null || !pageVolume.Owner.ActiveInHierarchy) return;
        if (pageVolume.Weight < 1f) pageVolume.Weight += VolumeStep;
    }

    protected override void OnDisabled()
    {
        isTraningPageShowing = false;
        PlayerCamera?.SetActive(true);
        if (PlayerCanvas != null) PlayerCanvas.Enabled = true;
        if (otherCanvas != null) otherCanvas.Enabled = true;
        if (pageVolume != null)
        {
            pageVolume.Weight = 0f;
            pageVolume.Owner.SetActive(false);
        }
        CameraMotion?.SetActive(false);
    }

    /// <summary>Shows the promotion pictures again; they may have arrived since the menu came up.</summary>
    public void refreshAds()
    {
        AdImg1?.refreshAds();
        AdImg2?.refreshAds();
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    [ResetStatics]
    internal static void Reset()
    {
        isTraningPageShowing = true;
        mee = null;
    }
}
