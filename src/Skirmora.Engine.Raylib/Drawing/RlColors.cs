/*
 * Converts float colour channels to raylib bytes by clamping to 0..1 and rounding, so 0.5 becomes
 * 128.
 */
using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

internal static class RlColors
{
    public static Color From(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static Color From(Vector3 c, float alpha = 1f) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(alpha));

    public static byte ToByte(float v) => (byte)(MathX.Clamp01(v) * 255f + 0.5f);
}
