using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// The countdown to the start of online battles, from the remote date text shaped like
/// "STARTS 22/08/1111" (day, month and year after a seven-character prefix), to midnight local time
/// at the start of that day. A date that has passed reads 00:00:00; a text that holds no date
/// reads --:--:-- and is reported.
/// </summary>
public class WaitingTime : Component
{
    public const string Unknown = "--:--:--";

    public static WaitingTime? Instance;

    public Text? txtTimer;

    /// <summary>The time left; counts down once a second on the game clock.</summary>
    public TimeSpan timer_;

    public int StartDate, StartMonth, StartYear;

    /// <summary>The date text read when shown.</summary>
    public string cloudtime = "";

    /// <summary>The local clock; tests put a fixed moment in its place.</summary>
    internal static Func<DateTime> LocalNow = () => DateTime.Now;

    private bool _parsed;

    // The whole seconds shown last: the label's text is made again only when they change.
    private long _shownSeconds = long.MinValue;

    protected override void OnCreated() => Instance = this;

    protected override void OnEnabled()
    {
        cloudtime = AdController.ProLevelStartsDate;
        _shownSeconds = long.MinValue;
        _parsed = TryParse(cloudtime, out StartDate, out StartMonth, out StartYear, out var target);
        if (!_parsed)
        {
            Log.Error($"WaitingTime: \"{Log.Quote(cloudtime)}\" holds no start date shaped like \"STARTS 22/08/1111\"; the countdown shows {Unknown}");
            timer_ = TimeSpan.Zero;
            if (txtTimer != null) txtTimer.Value = Unknown;
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{StartDate} {StartMonth} {StartYear}"));
        timer_ = target - LocalNow();
        CallRepeating(nameof(EveryOneSecond), 1f, 1f);
    }

    protected override void OnDisabled() => CancelCall(nameof(EveryOneSecond));

    public void EveryOneSecond() => timer_ -= TimeSpan.FromSeconds(1);

    protected override void OnFrame()
    {
        if (!_parsed || txtTimer == null) return;
        var left = timer_ > TimeSpan.Zero ? timer_ : TimeSpan.Zero;
        var seconds = (long)left.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Span<char> text = stackalloc char[24];
        txtTimer.SetValue(text[..Format(left, text)]);
    }

    /// <summary>Total whole hours, minutes and seconds, each at least two digits.</summary>
    public static string Format(TimeSpan left)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..Format(left, text)]);
    }

    /// <summary><see cref="Format(TimeSpan)"/> into <paramref name="into"/> (24 characters hold any span); returns how many it wrote.</summary>
    public static int Format(TimeSpan left, Span<char> into)
    {
        var invariant = CultureInfo.InvariantCulture;
        var hours = (long)left.Days * 24 + left.Hours;
        hours.TryFormat(into, out var n, "D2", invariant);
        into[n++] = ':';
        left.Minutes.TryFormat(into[n..], out var m, "D2", invariant);
        n += m;
        into[n++] = ':';
        left.Seconds.TryFormat(into[n..], out var s, "D2", invariant);
        return n + s;
    }

    /// <summary>Day from characters 8–9, month from 11–12, year from 14–17 (counting from 1), decimal digits only.</summary>
    internal static bool TryParse(string text, out int day, out int month, out int year, out DateTime target)
    {
        day = month = year = 0;
        target = default;
        if (text.Length < 17 || !Digits(text, 7, 2, out day) || !Digits(text, 10, 2, out month) || !Digits(text, 13, 4, out year)) return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        target = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local);
        return true;
    }

    private static bool Digits(string text, int start, int length, out int value)
    {
        value = 0;
        for (var i = start; i < start + length; i++)
        {
            if (text[i] is < '0' or > '9') return false;
            value = value * 10 + (text[i] - '0');
        }
        return true;
    }

    [ResetStatics]
    internal static void Reset()
    {
        Instance = null;
        LocalNow = () => DateTime.Now;
    }
}
