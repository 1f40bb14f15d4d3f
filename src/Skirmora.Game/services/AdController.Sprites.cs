using Skirmora.Engine;

// The promotion images from remote configuration, each made at most once per run.
public partial class AdController
{
    public static Sprite? StrImgSprite1, StrImgSprite2;

    /// <summary>Makes the first promotion image now and the second half a second later; a bad first image stops both.</summary>
    public static void createSprites()
    {
        if (!TryMakeSprite("StrImg1", ref StrImgSprite1)) return;
        instance?.CallLater(nameof(delaySecondSprite), 0.5f);
    }

    private void delaySecondSprite() => TryMakeSprite("StrImg2", ref StrImgSprite2);

    /// <summary>False when the remote text is there but is no usable image.</summary>
    private static bool TryMakeSprite(string key, ref Sprite? sprite)
    {
        if (sprite != null) return true;
        var text = cloud?.GetValue(key) ?? "";
        if (text.Length <= 1) return true;
        var made = RemoteImage.TryDecode(text, key, out var error);
        if (made == null)
        {
            Log.Error($"Remote image {key}: {error}");
            return false;
        }
        sprite = made;
        Log.Info("Image REady..!");
        return true;
    }

    [ResetStatics]
    internal static void ResetSprites() => StrImgSprite1 = StrImgSprite2 = null;
}
