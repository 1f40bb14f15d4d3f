using System.Globalization;
using System.Numerics;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

/// <summary>
/// The gun shop page: the guns one at a time with picture, name and price, bought with coins or
/// unlocked by a rewarded video. A gun bought or unlocked goes into the player's hands at once.
/// Ownership is the stored key of the gun's index (3205), or an index below "TotalUnlockedGuns".
/// </summary>
public class GunSelection : Component
{
    public const int OwnedValue = 3205;
    public const string NotEnoughCoinsLine = "not Enough coins";
    public const string BoughtLine = "You bought it";
    public const string VideoNotReady = "Video Not Ready..!";

    public static GunSelection? mee;

    /// <summary>The picture of each gun; its length is the number of guns.</summary>
    public Sprite?[] gunSprites = [];

    public string[] gunNames = [];
    public int[] GunPrices = [];

    /// <summary>The price label; it also reads "Select" and "Purchased".</summary>
    public Text? GunPrice;

    public Text? GunNameText;
    public Image? GunImage;
    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public Image? leftButtonIMg;
    public Image? rightButtonImg;
    public Vector4 enableColor = Vector4.One;
    public Vector4 disableColor = new(1f, 1f, 1f, 0.35f);
    public SceneObject? NotEnoughCoins;
    public Image? Locked_Image_for_Gun;
    public SceneObject? watchVideoButton;

    private int Gunindex;

    /// <summary>The gun on show.</summary>
    public int ShownGun => Gunindex;

    private int GunCount => gunSprites.Length;

    protected override void OnCreated() => mee = this;

    protected override void OnStarted()
    {
        if (!Prefs.HasKey(GameEnum.TotalUnlockedGuns)) Prefs.SetInt(GameEnum.TotalUnlockedGuns, 1);
    }

    protected override void OnEnabled()
    {
        Gunindex = 0;
        ShowGun();
        SetButton(leftButton, leftButtonIMg, false);
        SetButton(rightButton, rightButtonImg, true);
        leftButton?.SetActive(false);
        rightButton?.SetActive(false);
        Locked_Image_for_Gun?.Owner.SetActive(false);
        SetPrice("");
        CallLater(nameof(showButtonsDelay), 2f);
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    public void showButtonsDelay()
    {
        leftButton?.SetActive(true);
        rightButton?.SetActive(true);
        GunPrice?.Owner.SetActive(true);
        Locked_Image_for_Gun?.Owner.SetActive(false);
        SetPrice("Select");
    }

    public void LeftButton()
    {
        watchVideoButton?.SetActive(false);
        if (Gunindex > 0)
        {
            Gunindex--;
            ShowGun();
        }
        SetButton(rightButton, rightButtonImg, true);
        ShowOwnership();
        SetButton(leftButton, leftButtonIMg, Gunindex > 0);
        FakeSelectGun();
    }

    public void RightButton()
    {
        watchVideoButton?.SetActive(false);
        if (Gunindex < GunCount - 1)
        {
            Gunindex++;
            ShowGun();
        }
        SetButton(leftButton, leftButtonIMg, true);
        ShowOwnership();
        SetButton(rightButton, rightButtonImg, Gunindex < GunCount - 1);
        FakeSelectGun();
    }

    /// <summary>Buys the gun on show, or selects it when it is owned already.</summary>
    public void SelectGun()
    {
        watchVideoButton?.SetActive(false);
        var key = Key(Gunindex);
        var coins = Prefs.GetInt(GameEnum.TotalCoins);
        var price = Price(Gunindex);
        if (coins < price && !Prefs.HasKey(key))
        {
            Log.Info(NotEnoughCoinsLine);
            NotEnoughCoins?.SetActive(true);
            HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 0);
            CallLater(nameof(PopUpCoins), 1f);
            return;
        }
        Log.Info(BoughtLine);
        // The balance is worked out from the stored coins, not read back from the coin label: a
        // label that has not caught up with a win would otherwise overwrite the balance.
        if (!Prefs.HasKey(key))
        {
            coins -= price;
            MenuSounds.Play(MenuSounds.Buy);
        }
        Prefs.SetInt(GameEnum.TotalCoins, coins);
        if (TpsGameManager.mee?.InGameCoinsText is { } label) label.Value = coins.ToString(CultureInfo.InvariantCulture);
        Own(Gunindex);
        TpsGameManager.mee?.SpecialHelicopter?.SetActive(true);
    }

    /// <summary>Offers the gun on show for a rewarded video; the gun on show a second later is the one unlocked.</summary>
    public void WatchVideoButtonClick()
    {
        if (!AdController.ShowAnyVideoAd(false))
        {
            vttools.ShowToast(VideoNotReady);
            return;
        }
        NotEnoughCoins?.SetActive(false);
        watchVideoButton?.SetActive(false);
        CallLater(nameof(delayUnlock), 1f);
    }

    public void delayUnlock()
    {
        Own(Gunindex);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 1);
    }

    public void FakePopUpCoins()
    {
        NotEnoughCoins?.SetActive(false);
        CallLater(nameof(EnableWatchVideoButton), 0.1f);
    }

    public void PopUpCoins()
    {
        NotEnoughCoins?.SetActive(false);
        CallLater(nameof(EnableWatchVideoButton), 0.1f);
    }

    public void EnableWatchVideoButton()
    {
        if (Gunindex != 0) watchVideoButton?.SetActive(true);
    }

    /// <summary>Whether gun <paramref name="index"/> counts as owned on the page: its key, or an index below "TotalUnlockedGuns".</summary>
    public static bool IsOwned(int index) => Prefs.HasKey(Key(index)) || index < Prefs.GetInt(GameEnum.TotalUnlockedGuns, 1);

    public static string Key(int index) => index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The affordability hint while paging: a gun the coins do not reach flashes the notice, then offers the video.</summary>
    private void FakeSelectGun()
    {
        watchVideoButton?.SetActive(false);
        if (Gunindex == 0 || Prefs.HasKey(Key(Gunindex)) || Prefs.GetInt(GameEnum.TotalCoins) >= Price(Gunindex)) return;
        Log.Info(NotEnoughCoinsLine);
        NotEnoughCoins?.SetActive(true);
        CallLater(nameof(FakePopUpCoins), 1f);
    }

    private void Own(int index)
    {
        Prefs.SetInt(Key(index), OwnedValue);
        SetPrice("Purchased");
        Locked_Image_for_Gun?.Owner.SetActive(false);
        // The gun already in hand stays there: selecting its slot again would put it away.
        if (PlayerBehaviour.instance is { } player && player.CurrentWeaponIndex != index) player.SetCurrentWeapon(index);
    }

    private void ShowOwnership()
    {
        var owned = IsOwned(Gunindex);
        Locked_Image_for_Gun?.Owner.SetActive(!owned);
        if (owned) SetPrice("Purchased");
    }

    private void ShowGun()
    {
        if ((uint)Gunindex >= (uint)GunCount) return;
        if (GunImage != null) GunImage.Sprite = gunSprites[Gunindex];
        if (GunNameText != null) GunNameText.Value = Gunindex < gunNames.Length ? gunNames[Gunindex] : "";
        SetPrice(Price(Gunindex).ToString(CultureInfo.InvariantCulture));
    }

    private int Price(int index) => (uint)index < (uint)GunPrices.Length ? GunPrices[index] : 0;

    private void SetPrice(string value)
    {
        if (GunPrice != null) GunPrice.Value = value;
    }

    private void SetButton(SceneObject? button, Image? image, bool enabled)
    {
        if (button?.GetComponent<Button>() is { } widget) widget.Interactable = enabled;
        if (image != null) image.Color = enabled ? enableColor : disableColor;
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
