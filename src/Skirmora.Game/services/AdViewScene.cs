using Skirmora.Engine;

/// <summary>
/// The banner placements. No banner network is wired in yet, so a request only records what would
/// be on screen: the flags the banner shuffle reads, and the requests in order.
/// </summary>
public class AdViewScene : Component
{
    /// <summary>The large banner is showing at the bottom / the small one is showing.</summary>
    public static bool showing1;

    public static bool showing2;

    private static readonly List<string> Requests = [];

    /// <summary>"bottom small", "bottom" and "hide all", in the order asked for.</summary>
    public static IReadOnlyList<string> Shown => Requests;

    public static void show_Bottom(bool small)
    {
        if (small) showing2 = true;
        else showing1 = true;
        Requests.Add(small ? "bottom small" : "bottom");
    }

    public static void hideAll()
    {
        showing1 = showing2 = false;
        Requests.Add("hide all");
    }

    [ResetStatics]
    internal static void Reset()
    {
        showing1 = showing2 = false;
        Requests.Clear();
    }
}
