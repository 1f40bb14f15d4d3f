using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Puts the player into a pose a few frames after the arena starts (--pose stand|aim|crouch|fire),
/// by raising the same requests the controls raise, or brings up the pause or finish page
/// (--pose pause|finish) as the pause key and the end of a level do: for screenshots and for
/// looking at one state.
/// </summary>
public sealed class DemoPose : Component
{
    public enum Kind { None, Stand, Aim, Crouch, Fire, Pause, Finish }

    /// <summary>Frames to wait before the request, so the player has landed and drawn its gun.</summary>
    public const int SettleFrames = 45;

    public Kind pose;
    private int _frames;

    public static Kind Parse(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--pose");
        if (at < 0) return Kind.None;
        var name = at + 1 < args.Count ? args[at + 1] : null;
        // Names only: the enumeration would also take numbers and "none".
        foreach (var kind in Enum.GetValues<Kind>())
            if (kind != Kind.None && string.Equals(name, kind.ToString(), StringComparison.OrdinalIgnoreCase)) return kind;
        Log.Error($"Game: --pose expects stand, aim, crouch or fire; got {(name == null ? "nothing" : $"'{name}'")}; the player takes no pose.");
        return Kind.None;
    }

    public static void Start(Kind kind)
    {
        if (SceneObject.FindFirst<DemoPose>() != null) return;
        new SceneObject("DemoPose").AddComponent<DemoPose>().pose = kind;
    }

    protected override void OnFrame()
    {
        _frames++;
        if (pose == Kind.Fire && _frames >= SettleFrames)
        {
            Events.FireRequested.Call();
            return;
        }
        if (_frames != SettleFrames) return;
        switch (pose)
        {
            case Kind.Aim: Events.AimActivateRequested.Call(); break;
            case Kind.Crouch: Events.CrouchRequested.Call(); break;
            case Kind.Pause: Events.GamePauseRequested.Call(); break;
            case Kind.Finish: GameManager.mee?.FinishGame(); break;
        }
    }
}
