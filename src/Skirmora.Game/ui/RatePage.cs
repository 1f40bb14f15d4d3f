using Skirmora.Engine;

/// <summary>The rating page: published when created and hidden until opened.</summary>
public class RatePage : Component
{
    public static RatePage? instance;

    protected override void OnCreated()
    {
        instance = this;
        Owner.SetActive(false);
    }

    public void Open()
    {
        Log.Info("Open rate");
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    [ResetStatics]
    internal static void Reset() => instance = null;
}
