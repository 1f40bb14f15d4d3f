/*
 * Checks the typing effect by recording what the text field shows frame by frame. Writer builds
 * the field, the sound source and the effect on one object, and Type runs the routine and notes
 * each change of text with its frame and click count. The tests then compare that record with the
 * expected steps.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Ui;

public sealed class TypeWriterEffectTests : UiAnimTest
{
    private (TypeWriterEffect Writer, Text Field, AudioSource Audio) Writer(string value)
    {
        var obj = SceneObject.CreateUI("Briefing", Page.Transform);
        var field = obj.AddComponent<Text>();
        var audio = obj.AddComponent<AudioSource>();
        var writer = obj.AddComponent<TypeWriterEffect>();
        writer.audioPlayer = audio;
        writer.typeSound = new AudioClip("click", new float[44100]);
        writer.fullText = value;
        return (writer, field, audio);
    }

    /// <summary>Each text the field shows, with the frame it first showed in and the clicks heard by then.</summary>
    private List<(string Text, int Frame, int Clicks)> Type((TypeWriterEffect Writer, Text Field, AudioSource Audio) w, int frames)
    {
        var shown = new List<(string, int, int)>();
        void Note(int frame)
        {
            // A frame is recorded only when the text differs from the last one noted, so the frame
            // is that of the change.
            if (shown.Count == 0 || shown[^1].Item1 != w.Field.Value) shown.Add((w.Field.Value, frame, w.Audio.OneShots.Length));
        }
        // A leftover text makes the clearing visible: the routine must empty the field before
        // frame 0 is noted.
        w.Field.Value = "old";
        w.Writer.StartRoutine(w.Writer.ShowText());
        Note(0);
        for (var f = 1; f <= frames; f++)
        {
            Host.Step();
            Note(f);
        }
        return shown;
    }

    [Fact]
    public void Two_letters_show_empty_then_one_then_both_with_a_click_at_the_first_two_steps()
    {
        var shown = Type(Writer("ab"), 20);
        // A step of 0.05 s is 3 frames. The clicks come with the empty text and with "a", and the
        // last letter adds none.
        Assert.Equal(new[] { ("", 0, 1), ("a", 3, 2), ("ab", 6, 2) }, shown);
    }

    [Fact]
    public void A_space_holds_the_next_character_a_tenth_of_a_second_longer()
    {
        var shown = Type(Writer("a b"), 40);
        Assert.Equal(new[] { "", "a", "a ", "a b" }, shown.Select(s => s.Text));
        var gaps = shown.Zip(shown.Skip(1), (x, y) => y.Frame - x.Frame).ToArray();
        Assert.Equal(new[] { 3, 9, 3 }, gaps); // 0.05 s steps at 60 frames a second; 0.1 s more after the space
        // Three characters give three clicks, and the last had sounded before the full text
        // showed.
        Assert.Equal(3, shown[^1].Clicks);
    }
}
