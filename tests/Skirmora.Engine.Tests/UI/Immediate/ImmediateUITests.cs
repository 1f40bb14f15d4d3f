/*
 * Checks that an immediate-mode label is recorded with the colour its style has at the call, that
 * one host step empties the label list, and that an unknown style name falls back to the default
 * style.
 */
using System.Drawing;
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.UI.Immediate;

public sealed class ImmediateUITests : EngineTest
{
    [Fact]
    public void Labels_keep_the_look_of_the_moment_they_were_asked_for_and_last_one_frame()
    {
        var style = ImmediateUI.Skin.Add("title");
        style.TextColor = new Vector4(1, 0, 0, 1);
        ImmediateUI.Label(new RectangleF(0, 0, 10, 10), "a", "title");
        // Both calls use the same style object, so "a" stays red only if its colour was taken when
        // the label was asked for.
        style.TextColor = new Vector4(0, 1, 0, 1);
        ImmediateUI.Label(new RectangleF(5, 0, 10, 10), "b", style);

        Assert.Equal([("a", new Vector4(1, 0, 0, 1)), ("b", new Vector4(0, 1, 0, 1))], ImmediateUI.Labels.Select(l => (l.Text, l.Color)));

        Host.Step();
        Assert.Empty(ImmediateUI.Labels);
    }

    [Fact]
    public void An_unknown_style_falls_back_to_the_plain_label_with_one_warning()
    {
        ImmediateUI.Label(default, "x", "missing");
        ImmediateUI.Label(default, "y", "missing");

        Assert.Equal([ImmediateSkin.DefaultStyleName, ImmediateSkin.DefaultStyleName], ImmediateUI.Labels.Select(l => l.StyleName));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "The skin has no style named \"missing\"; the \"label\" style is used"));
    }
}
