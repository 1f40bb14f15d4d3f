using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skirmora.Engine;

/// <summary>
/// The makers' small helpers: time-stamped log lines, random picks, renderer switches, an outlined
/// label, follow-step arithmetic for gauges and cameras, and fast text conversions.
/// </summary>
public static class Utils_vt
{
    internal static string? _lookupStringL;
    internal static string? _lookupStringU;

    private const int CachedNumbers = 300;
    private static readonly string[] NumberTexts = BuildNumberTexts();

    // ---- log lines ------------------------------------------------------------------------------

    public static void Log(string msg) => Skirmora.Engine.Log.Info(Stamp() + msg);
    public static void Log(float msg) => Skirmora.Engine.Log.Info(Stamp() + msg.ToString(CultureInfo.InvariantCulture));
    public static void Log(bool msg) => Skirmora.Engine.Log.Info(Stamp() + (msg ? "True" : "False"));

    private static string Stamp() => Time.UnscaledElapsed.ToString(CultureInfo.InvariantCulture) + " : ";

    // ---- random picks -----------------------------------------------------------------------------

    /// <summary>Uniform in 0 … max − 1 (0 when max is 0 or less).</summary>
    public static int nbRandom(int max) => max <= 0 ? 0 : RandomSource.Next(max);

    public static bool nbRandomIf() => RandomSource.Next(2) == 0;

    public static int nbRandomSens() => RandomSource.Next(2) == 0 ? 1 : -1;

    // ---- conversions and plane arithmetic --------------------------------------------------------

    public static bool IntToBool(int i) => i != 0;

    public static int BoolToInt(bool i) => i ? 1 : 0;

    public static Vector2 V3ToV2(Vector3 tmp) => new(tmp.X, tmp.Z);

    public static float DistanceFast(Vector3 v1, Vector3 v2) => MathF.Abs(v2.X - v1.X) + MathF.Abs(v2.Z - v1.Z);

    public static float Angle180(float angle)
    {
        if (angle > 180f) return angle - 360f;
        if (angle < -180f) return angle + 360f;
        return angle;
    }

    /// <summary>Whether x lies within <paramref name="end"/> of <paramref name="start"/>.</summary>
    public static bool IsInRange(float x, float start, float end) => start - end <= x && x <= start + end;

    // ---- escaping -------------------------------------------------------------------------------

    public static string goodEscapeString(string mystr) => EscapeXml(mystr);

    public static string getEscapedString(string ToEscape) => EscapeXml(ToEscape);

    private static string EscapeXml(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var builder = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            builder.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' => "&gt;",
                '"' => "&quot;",
                '\'' => "&apos;",
                _ => null,
            } ?? c.ToString());
        }
        return builder.ToString();
    }

    // ---- renderers --------------------------------------------------------------------------------

    /// <summary>Switches the renderer of each direct child; a child without one stops the call with an error.</summary>
    public static void rendererEnable(SceneObject obj, bool enable)
    {
        foreach (var child in obj.Transform.Children) SwitchRenderer(child, enable);
    }

    /// <summary>The same for the children of each direct child (the second level only).</summary>
    public static void rendererLevel2Enable(SceneObject obj, bool enable)
    {
        foreach (var child in obj.Transform.Children)
        foreach (var grandChild in child.Children)
            SwitchRenderer(grandChild, enable);
    }

    private static void SwitchRenderer(Skirmora.Engine.Transform child, bool enable)
    {
        var renderer = child.Owner.GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"{child.Owner.Name} has no renderer to switch");
        renderer.Enabled = enable;
    }

    // ---- outlined label ---------------------------------------------------------------------------

    /// <summary>
    /// Draws <paramref name="msg"/> in <paramref name="colorIn"/> over copies in
    /// <paramref name="colorOut"/> shifted around it (skipped when <paramref name="lowFps"/>).
    /// The style keeps the inner colour afterwards.
    /// </summary>
    public static void drawOutline(string style, string msg, RectangleF position, Vector4 colorIn, Vector4 colorOut, float outlineSize, bool lowFps)
    {
        var look = ImmediateUI.Skin.GetStyle(style);
        if (!lowFps)
        {
            look.TextColor = colorOut;
            ImmediateUI.Label(Offset(position, -1f, -1f), msg, look);
            ImmediateUI.Label(Offset(position, 1f, -1f), msg, look);
            ImmediateUI.Label(Offset(position, 1f, 1f), msg, look);
            ImmediateUI.Label(Offset(position, -1f, 1f), msg, look);
            ImmediateUI.Label(Offset(position, -outlineSize, 0f), msg, look);
            ImmediateUI.Label(Offset(position, outlineSize, 0f), msg, look);
            ImmediateUI.Label(Offset(position, 0f, -outlineSize), msg, look);
            ImmediateUI.Label(Offset(position, 0f, outlineSize), msg, look);
        }
        look.TextColor = colorIn;
        ImmediateUI.Label(position, msg, look);
    }

    private static RectangleF Offset(RectangleF rect, float x, float y) => new(rect.X + x, rect.Y + y, rect.Width, rect.Height);

    // ---- follow steps -----------------------------------------------------------------------------

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> by <paramref name="smoothIncrease"/>;
    /// when the two lie on opposite sides of zero the value stops just across it instead.
    /// </summary>
    public static float SmoothFollow(float current, float target, float smoothIncrease)
    {
        if (MathX.Sign(current) != MathX.Sign(target)) return current >= 0f ? -0.0001f : 0f;
        if (current < target) return MathF.Min(current + smoothIncrease, target);
        if (current > target) return MathF.Max(current - smoothIncrease, target);
        return current;
    }

    public static float LerpFollowStep(float current, float target, float InverseSpeed, float maxSpeedFwd, float maxSpeedBack)
    {
        if (MathX.Approximately(current, target)) return 0f;
        var speed = MathF.Abs(MathF.Abs(current) - MathF.Abs(target)) / InverseSpeed;
        return target > current
            ? MathF.Min(MathF.Min(speed, maxSpeedFwd), target - current)
            : -MathF.Min(MathF.Min(speed, maxSpeedBack), current - target);
    }

    public static float LerpFollowStepChangeSign(float current, float target, float InverseSpeed, float maxSpeed, float maxSpeedChange)
    {
        if (MathX.Approximately(current, target)) return 0f;
        var speed = !MathX.Approximately(target, 0f) && MathX.Sign(target) != MathX.Sign(current)
            ? maxSpeedChange
            : MathF.Min(MathF.Abs(MathF.Abs(current) - MathF.Abs(target)) / InverseSpeed, maxSpeed);
        return target > current ? MathF.Min(speed, target - current) : -MathF.Min(speed, current - target);
    }

    public static float DividedFollowStep(float current, float target, float InverseSpeed)
    {
        var d = target - current;
        return MathF.Abs(d) < 0.001f ? 0f : d / InverseSpeed;
    }

    public static float DividedFollowAngleStep(float current, float target, float InverseSpeed)
    {
        var d = MathX.DeltaAngle(current, target);
        return MathF.Abs(d) < 0.001f ? 0f : d / InverseSpeed;
    }

    /// <summary>1 when aligned, falling to 0 at <paramref name="offset"/> degrees away.</summary>
    public static float AngleTarget01(float current, float target, float offset)
    {
        var d = MathF.Abs(MathX.DeltaAngle(current, target));
        if (!(offset > 0f)) return d == 0f ? 1f : 0f;
        return 1f - MathX.Clamp01(d / offset);
    }

    public static Vector3 SmoothVector(Vector3 current, Vector3 target, float InverseSpeed) => new(
        current.X + DividedFollowStep(current.X, target.X, InverseSpeed),
        current.Y + DividedFollowStep(current.Y, target.Y, InverseSpeed),
        current.Z + DividedFollowStep(current.Z, target.Z, InverseSpeed));

    /// <summary>
    /// Adjusts each axis of <paramref name="pos2"/> by a whole turn so that turning from
    /// <paramref name="pos"/> to it goes the short way round (or, without
    /// <paramref name="shortAngle"/>, the long way round).
    /// </summary>
    public static Vector3 normalizeAngle(Vector3 pos, Vector3 pos2, bool shortAngle) => new(
        NormalizeAxis(pos.X, pos2.X, shortAngle),
        NormalizeAxis(pos.Y, pos2.Y, shortAngle),
        NormalizeAxis(pos.Z, pos2.Z, shortAngle));

    private static float NormalizeAxis(float from, float to, bool shortAngle)
    {
        var difference = MathF.Abs(to - from);
        if (shortAngle)
        {
            if (difference > 180f) return to < from ? to + 360f : to - 360f;
        }
        else if (difference < 180f && to != from)
        {
            return to + 360f;
        }
        return to;
    }

    // ---- text -------------------------------------------------------------------------------------

    public static string NbToPos(int nb) => nb switch
    {
        0 => "0",
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => nb.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>Decimal text; 1 … 300 come from a table made once, so they cost nothing.</summary>
    public static string toStringFast(int valuee) =>
        valuee is >= 1 and <= CachedNumbers ? NumberTexts[valuee] : valuee.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildNumberTexts()
    {
        var texts = new string[CachedNumbers + 1];
        for (var i = 1; i <= CachedNumbers; i++) texts[i] = string.Intern(i.ToString(CultureInfo.InvariantCulture));
        return texts;
    }

    /// <summary>Builds the 128-entry tables: letters map to their lower or upper form, every other code to "-".</summary>
    public static void InitlookUp()
    {
        var lower = new char[128];
        var upper = new char[128];
        for (var code = 0; code < 128; code++)
        {
            var c = (char)code;
            var letter = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z';
            lower[code] = letter ? ToLowerFastIf(c) : '-';
            upper[code] = letter ? ToUpperFastIf(c) : '-';
        }
        _lookupStringL = new string(lower);
        _lookupStringU = new string(upper);
    }

    /// <summary>Letters to lower case, everything else to "-"; a character at or above code 128 is out of range.</summary>
    public static string ToLowerStringFast(string ActualString)
    {
        if (_lookupStringL == null || _lookupStringU == null) InitlookUp();
        var table = _lookupStringL!;
        var result = new char[ActualString.Length];
        for (var i = 0; i < result.Length; i++) result[i] = table[ActualString[i]];
        return new string(result);
    }

    public static char ToLowerFastIf(char c) => c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A')) : c;

    public static char ToUpperFastIf(char c) => c is >= 'a' and <= 'z' ? (char)(c - ('a' - 'A')) : c;

    [ResetStatics]
    internal static void Reset()
    {
        _lookupStringL = _lookupStringU = null;
    }
}
