/*
 * Pins down which texts parse as tree paths, which written paths touch a subscribed one, and what
 * one device may write. The parsing test feeds raw text to TryParse, while the other two build a
 * path from split segments with TreePath.Of before asking Overlaps or DeviceAccess.CanWrite.
 */
using Skirmora.Cloud.Auth;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Tests;

public sealed class TreePathTests
{
    /// <summary>
    /// Depth is limited as well as characters: eight segments parse and nine do not.
    /// </summary>
    [Theory]
    [InlineData("HeatMapMain/M3D17/abc-123_X", true)]
    [InlineData("FeedBack", true)]
    [InlineData("a/b/c/d/e/f/g/h", true)]
    [InlineData("a/b/c/d/e/f/g/h/i", false)]
    [InlineData("", false)]
    [InlineData("/FeedBack", false)]
    [InlineData("FeedBack/", false)]
    [InlineData("FeedBack//x", false)]
    [InlineData("FeedBack/..", false)]
    [InlineData("FeedBack/a.b", false)]
    [InlineData("FeedBack/a b", false)]
    [InlineData("FeedBack/a%2Fb", false)]
    [InlineData("FeedBack/é", false)]
    [InlineData("FeedBack/a_b'--", false)]
    public void Only_strict_segments_make_a_path(string text, bool valid)
    {
        Assert.Equal(valid, TreePath.TryParse(text, out _));
        // The length limit sits between 64 and 65 characters in a segment. These two checks ignore
        // the row's data.
        Assert.True(TreePath.TryParse("x/" + new string('a', 64), out _));
        Assert.False(TreePath.TryParse("x/" + new string('a', 65), out _));
    }

    /// <summary>
    /// Overlap compares whole segments in both directions. "Answers/x" is a text prefix of
    /// "Answers/xy", so a plain prefix test would wrongly pass that row.
    /// </summary>
    [Theory]
    [InlineData("Answers", "Answers/x", true)]
    [InlineData("Answers/x", "Answers", true)]
    [InlineData("Answers/x", "Answers/x", true)]
    [InlineData("Answers/x", "Answers/xy", false)]
    [InlineData("Answers/x", "Answers-x", false)]
    [InlineData("Answers/x", "FeedBack/x", false)]
    public void A_write_overlaps_the_paths_above_and_below_it(string subscribed, string written, bool overlaps) =>
        Assert.Equal(overlaps, TreePath.Of(subscribed.Split('/')).Overlaps(written));

    /// <summary>
    /// The device id is "dev". HeatMapMain needs one segment before the id, the other two roots
    /// take it directly, and under Answers the value counts too: "A" passes, "Thanks" does not.
    /// </summary>
    [Theory]
    [InlineData("HeatMapMain/M3D17/dev", "*,64B,TH1", true)]
    [InlineData("HeatMapMain/M12D1/dev", "x", true)]
    [InlineData("FeedBack/dev", "Spain=3,...", true)]
    [InlineData("Answers/dev", "A", true)]
    [InlineData("Answers/dev", "Thanks", false)]
    [InlineData("HeatMapMain/M3D17/other", "x", false)]
    [InlineData("HeatMapMain/dev", "x", false)]
    [InlineData("HeatMapMain/M3D17/dev/extra", "x", false)]
    [InlineData("FeedBack/other", "x", false)]
    [InlineData("FeedBack/dev/extra", "x", false)]
    [InlineData("Answers/other", "A", false)]
    [InlineData("Elsewhere/dev", "x", false)]
    [InlineData("FeedBack", "x", false)]
    public void A_device_writes_only_its_own_paths(string path, string value, bool allowed) =>
        Assert.Equal(allowed, DeviceAccess.CanWrite("dev", TreePath.Of(path.Split('/')), value));
}
