/*
 * Supplies the canvases with shared icon sprites through static fields. Each field pairs a sprite
 * name with a shape function, and Icon passes both to ShapePainter, which makes the picture. No
 * set-up call is needed: the field initialisers run together in the order written, so reading one
 * icon paints the whole set. The sprites are shared, so a change to one shows wherever it is used.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The interface's icons: white shapes painted once in code at 64 pixels, about the size they are
/// drawn at on a full-size window; an image's colour tints them. Painted when a canvas first asks
/// for one, after the loading screen, which needs none, is up.
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// An exception in any one of these initialisers fails the whole type, so reading any icon then
    /// throws TypeInitializationException.
    /// </summary>
    public static readonly Sprite Fire = Icon("IconFire", IconShapes.Bullet);
    public static readonly Sprite Aim = Icon("IconAim", IconShapes.Scope);
    public static readonly Sprite Reload = Icon("IconReload", IconShapes.Reload);
    public static readonly Sprite Jump = Icon("IconJump", IconShapes.Jump);
    public static readonly Sprite Crouch = Icon("IconCrouch", IconShapes.Crouch);
    public static readonly Sprite Grenade = Icon("IconGrenade", IconShapes.Grenade);
    public static readonly Sprite Guns = Icon("IconGuns", IconShapes.Rifle);
    public static readonly Sprite Pause = Icon("IconPause", IconShapes.Pause);
    public static readonly Sprite Settings = Icon("IconSettings", IconShapes.Gear);
    public static readonly Sprite Coin = Icon("IconCoin", IconShapes.Coin);
    /// <summary>
    /// Icon accepts a function of the point alone, so the lambda fixes the arrow's angle;
    /// Accelerate and Reverse turn the same shape to 90 and 270.
    /// </summary>
    public static readonly Sprite Back = Icon("IconBack", p => IconShapes.Arrow(p, 180f));
    public static readonly Sprite Play = Icon("IconPlay", IconShapes.Play);
    public static readonly Sprite Plus = Icon("IconPlus", IconShapes.Plus);
    public static readonly Sprite Health = Icon("IconHealth", IconShapes.MedicalCross);
    public static readonly Sprite Ammo = Icon("IconAmmo", IconShapes.Bullets);
    public static readonly Sprite Time = Icon("IconTime", IconShapes.Clock);
    public static readonly Sprite AutoFire = Icon("IconAutoFire", IconShapes.AutoFire);
    public static readonly Sprite Brake = Icon("IconBrake", IconShapes.Brake);
    public static readonly Sprite Accelerate = Icon("IconAccelerate", p => IconShapes.Arrow(p, 90f));
    public static readonly Sprite Reverse = Icon("IconReverse", p => IconShapes.Arrow(p, 270f));
    /// <summary>
    /// One chevron serves both directions, 180 for left and 0 for right. The weapon preview also
    /// uses this pair for its previous and next buttons.
    /// </summary>
    public static readonly Sprite SteerLeft = Icon("IconSteerLeft", p => IconShapes.Chevron(p, 180f));
    public static readonly Sprite SteerRight = Icon("IconSteerRight", p => IconShapes.Chevron(p, 0f));
    public static readonly Sprite GetIn = Icon("IconGetIn", IconShapes.SteeringWheel);
    public static readonly Sprite GetOut = Icon("IconGetOut", IconShapes.ExitDoor);
    public static readonly Sprite Home = Icon("IconHome", IconShapes.House);
    public static readonly Sprite Replay = Icon("IconReplay", IconShapes.Replay);
    public static readonly Sprite Star = Icon("IconStar", IconShapes.Star);
    public static readonly Sprite Lock = Icon("IconLock", IconShapes.Padlock);
    public static readonly Sprite Video = Icon("IconVideo", IconShapes.Video);
    public static readonly Sprite Share = Icon("IconShare", IconShapes.Share);
    public static readonly Sprite Globe = Icon("IconGlobe", IconShapes.Globe);
    public static readonly Sprite Calendar = Icon("IconCalendar", IconShapes.Calendar);
    public static readonly Sprite Close = Icon("IconClose", IconShapes.Cross);


    /// <summary>
    /// The size is set here alone, so the icons stay alike; shape gets a position and answers with
    /// one number.
    /// </summary>
    private static Sprite Icon(string name, Func<Vector2, float> shape) => ShapePainter.Paint(name, 64, shape);
}
