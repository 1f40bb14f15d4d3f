using Gunline;
using Skirmora.Engine;

/// <summary>
/// The free-items popup of the menu: once the first mission is won it offers, for a rewarded
/// video, the grenade control ("granadeTaken"), then the AUG (gun 4, "gunTaken"), then nothing.
/// </summary>
public class freeWeaponsPopup_vt : Component
{
    public const string GrenadeTakenKey = Gunline.UI.PlayerMobileInput.GrenadeTakenKey;
    public const string GunTakenKey = "gunTaken";
    public const int FreeGun = 4;
    public const string OfferAug = "Get Free AUG Now..!";
    public const string NoVideo = "Check Internet...!";
    public const string AugUnlocked = "Unlocked AUG, Play now to USE it..!";
    public const string GrenadesUnlocked = "Unlocked 1000 Grenades..!";

    public static freeWeaponsPopup_vt? mee;

    /// <summary>The AUG's picture, shown with the second offer.</summary>
    public SceneObject? gun;

    public Text? textOfDescription;

    protected override void OnCreated()
    {
        mee = this;
        Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    /// <summary>Brings the popup in when the training page opens, while an offer is left.</summary>
    public void showFreeItems()
    {
        if (PlayerRank_vt.getTotalUnlockedLevels() <= 0) return;
        if (Prefs.HasKey(GrenadeTakenKey) && Prefs.HasKey(GunTakenKey)) return;
        Owner.SetActive(true);
        if (Prefs.HasKey(GrenadeTakenKey))
        {
            gun?.SetActive(true);
            if (textOfDescription != null) textOfDescription.Value = OfferAug;
        }
        else gun?.SetActive(false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        OptionTweens.MoveFrom(Owner, OptionTweens.Table("y", 1000f, "time", 0.4f, "islocal", true, "easetype", Ease.Spring));
    }

    /// <summary>The claim button: a rewarded video pays the offer on show.</summary>
    public void cliaimGranade()
    {
        if (!AdController.ShowAnyVideoAd(false))
        {
            vttools.ShowToast(NoVideo);
            return;
        }
        if (Prefs.HasKey(GrenadeTakenKey))
        {
            Prefs.SetInt(GunTakenKey, 100);
            Prefs.SetInt(GunSelection.Key(FreeGun), GunSelection.OwnedValue);
            vttools.ShowToast(AugUnlocked);
        }
        else
        {
            Prefs.SetInt(GrenadeTakenKey, 100);
            vttools.ShowToast(GrenadesUnlocked);
        }
        Owner.SetActive(false);
    }

    /// <summary>The close button: the offer stays for the next time the menu opens.</summary>
    public void close() => Owner.SetActive(false);

    [ResetStatics]
    internal static void Reset() => mee = null;
}
