using System.Numerics;
using Skirmora.Engine;

/// <summary>
/// A cross-promotion image button: it shows a picture from remote configuration and opens a link
/// from remote configuration when tapped. Until its picture has arrived it stays transparent and
/// ignores taps, so a player never taps an empty frame into a link.
/// </summary>
public class PortraiteAdPlacement_Kvr : Component
{
    /// <summary>The address a tap opens; <see cref="AdPlaceHolder_Kvr"/> fills it in.</summary>
    public string linkTo = "";

    /// <summary>The promotion picture.</summary>
    public Image? Img;

    /// <summary>A frame or label that copies <see cref="Img"/>'s colour, so it shows and hides with the picture.</summary>
    public Image? Img2;

    public AdPlacementType_Kvr thisAdType;

    /// <summary>The picture's colour; its alpha becomes 1 with a picture and 0 without.</summary>
    public Vector4 temp = Vector4.One;

    // The pictures arrive some time after start-up; a page shown again picks them up.
    protected override void OnEnabled() => refreshAds();

    /// <summary>Applies the remote picture of a left or right placement; a random one is left to its holder's draw.</summary>
    public void refreshAds()
    {
        switch (thisAdType)
        {
            case AdPlacementType_Kvr.Left:
                Apply(AdController.StrImgSprite1);
                break;
            case AdPlacementType_Kvr.Right:
                Apply(AdController.StrImgSprite2);
                break;
        }
        MatchCompanion();
    }

    /// <summary>Applies picture 1 or 2; any other count leaves the picture as it is.</summary>
    public void setRandom(int count)
    {
        switch (count)
        {
            case 1:
                Apply(AdController.StrImgSprite1);
                break;
            case 2:
                Apply(AdController.StrImgSprite2);
                break;
        }
        MatchCompanion();
    }

    /// <summary>Opens <see cref="linkTo"/> through the engine's opener, which refuses anything but web and store links.</summary>
    public void onImageClick()
    {
        if (string.IsNullOrEmpty(linkTo) || Img?.Sprite == null) return;
        Urls.Open(linkTo);
    }

    private void Apply(Sprite? picture)
    {
        if (Img == null) return;
        // A random placement may draw the other picture while it is missing: the one it showed
        // before goes too, or the now transparent button would still answer taps.
        Img.Sprite = picture;
        Img.PreserveAspect = true;
        Img.Color = temp with { W = picture != null ? 1f : 0f };
    }

    private void MatchCompanion()
    {
        if (Img != null && Img2 != null) Img2.Color = Img.Color;
    }
}
