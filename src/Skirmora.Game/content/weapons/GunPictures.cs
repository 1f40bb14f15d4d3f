using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// Each gun's picture for the menus, taken from its own model: side on, muzzle to the right, seen
/// a little from above, on a clear background. Taken once a run, since the models do not change.
/// </summary>
public static class GunPictures
{
    public const int Width = 360;
    public const int Height = 160;

    private static readonly Vector3 Look = Vector3.Normalize(new Vector3(-1f, -0.22f, 0f));
    private static readonly Dictionary<GunKind, ModelPicture> Taken = [];

    public static ModelPicture Of(GunKind kind)
    {
        if (Taken.TryGetValue(kind, out var picture)) return picture;
        if (!Resources.Contains(WeaponContent.GunName(kind))) WeaponContent.Register();
        var template = Resources.Load(WeaponContent.GunName(kind))
            ?? throw new InvalidOperationException($"There is no gun model '{kind}' to take a picture of.");
        picture = ModelPicture.Of(template, Width, Height, Look, Vector4.Zero);
        Taken[kind] = picture;
        return picture;
    }

    [ResetStatics]
    internal static void Reset() => Taken.Clear();
}
