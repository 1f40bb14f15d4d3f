/*
 * Measures memory allocated over 240 frames on a page whose entrance is over. The page mixes a
 * slide, a popup with fade, a fading text and a scale from zero that also pulses, so several kinds
 * of tween have run and ended.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Ui;

public sealed class SteadyStateTests : UiAnimTest
{
    [Fact]
    public void A_page_that_has_finished_appearing_allocates_nothing_per_frame_while_its_pulse_runs()
    {
        Page.SetActive(false);
        Page.AddComponent<ButtonAnims>().mb_IsOnStart = true;
        Element(e => { e.xDir = e.left = true; e.addValue = 200; });
        Element(e => { e.popup = true; e.alphaFade = true; });
        Element(e => { e.IsText = e.alphaFade = true; }, text: true);
        Element(e => { e.ScaleFromZero = true; }).Owner.AddComponent<PingPong>();
        Page.SetActive(true);
        // The entrance must be finished before measuring, since starting tweens may allocate.
        Host.StepSeconds(2f);
        Host.Step(60);

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            Host.Step(240);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1, Tweens.ActiveCount); // the pulse is still running
    }
}
