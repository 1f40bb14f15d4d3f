using System.Globalization;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// One loading bar: its fill, the travelling marker and the marker's percentage always show the same
/// whole percent, so the bar never reads full while its text still says 0%.
/// </summary>
public sealed class LoadingBarView
{
    private static readonly string[] Percents = BuildPercents();

    private readonly Image? _bar;
    private readonly Base? _marker;
    private readonly BaseText? _text;
    private readonly float _width;

    public LoadingBarView(Image? bar, Base? marker, BaseText? text, float width)
    {
        _bar = bar;
        _marker = marker;
        _text = text;
        _width = width;
    }

    /// <summary>The whole percent shown for a progress fraction; what the fill and the text both use.</summary>
    public static int PercentOf(float fraction) => (int)MathF.Floor(MathX.Clamp01(fraction) * 100f + 1e-4f);

    public void Show(float fraction)
    {
        var percent = PercentOf(fraction);
        var shown = percent / 100f;
        if (_bar != null) _bar.FillAmount = shown;
        _text?.SetText(Percents[percent]);
        _marker?.SetPositionX(shown * _width);
    }

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
