using System.Globalization;
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Soak;

/// <summary>
/// A player mashing everything: clicks and presses at random points of the whole screen, random keys
/// (Escape, arrows, WASD among them), mouse moves and held buttons, for a stretch of game time. It
/// knows no page: whatever is on screen gets the input. When the game quits (its exit page), it is
/// started again on the same data folder, as a player would. Any exception logged is a fault; error
/// lines are the test's to judge from standard error.
/// </summary>
internal static class Monkey
{
    private static readonly Key[] Keys =
        [Key.Escape, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Tab,
         Key.Backspace, Key.R, Key.G, Key.E, Key.F, Key.C, Key.Q, Key.LeftShift, Key.LeftControl, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.F1];

    public static int Run(TextWriter output, string dataFolder, int seed, int minutes)
    {
        var random = new Random(seed);
        var faults = new FaultSink();
        var opened = new List<string>();
        var host = Boot(dataFolder, seed, faults, opened);
        var frames = minutes * 60 * 60;
        int inPlay = 0, missions = 0, restarts = 0, loads = 0;
        var wasInPlay = false;
        var scene = GameScene.Current;
        var held = new List<Key>();
        var wait = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            if (App.QuitRequested)
            {
                restarts++;
                host = Boot(dataFolder, seed + restarts, faults, opened);
            }
            // A hand acts a few times a second, and a press needs its release before the next one counts.
            if (--wait <= 0)
            {
                Act(random, held);
                wait = random.Next(2, 15);
            }
            host.Step();
            if (!ReferenceEquals(scene, GameScene.Current))
            {
                scene = GameScene.Current;
                loads++;
            }
            var playing = GameScene.Current?.Screens.Clock.ActiveInHierarchy == true;
            if (playing) inPlay++;
            if (playing && !wasInPlay) missions++;
            wasInPlay = playing;
            if (faults.Problems.Count > 0) break;
        }
        var failures = 0;
        foreach (var problem in faults.Problems)
        {
            output.WriteLine("fault: logged: " + problem);
            failures++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey {frames} frames, {inPlay} in play, {missions} missions started, {loads} game scene loads, {restarts} restarts, {opened.Count} links opened"));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The game started afresh on the data folder, as a relaunch starts it; links are recorded, never opened.</summary>
    private static HeadlessHost Boot(string dataFolder, int seed, FaultSink faults, List<string> opened)
    {
        Statics.Reset();
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(faults);
        var host = HeadlessGame.Start(dataFolder, seed);
        Urls.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        return host;
    }

    /// <summary>
    /// The centre of something clickable on screen that a click there would reach, drawn at random: points over
    /// the whole screen seldom land on a small close button, so half the clicks go for whatever can
    /// be clicked, whichever page shows it.
    /// </summary>
    private static Vector2? Reachable(Random random)
    {
        Reach.Clear();
        foreach (var clickable in SceneObject.FindAll<IPointerClickHandler>())
        {
            if (clickable is not Component { Owner.RectTransform: { } rect } component) continue;
            var centre = rect.ScreenRect.Center;
            if (PointerDispatcher.Raycast(centre) is { } hit && hit.Transform.IsChildOf(component.Transform)) Reach.Add(centre);
        }
        return Reach.Count == 0 ? null : Reach[random.Next(Reach.Count)];
    }

    private static readonly List<Vector2> Reach = [];

    private static void Act(Random random, List<Key> held)
    {
        var input = (ScriptedInput)Input.Source!;
        var at = new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height);
        switch (random.Next(30))
        {
            case < 4: input.Click(at); break;
            case < 8: input.Click(Reachable(random) ?? at); break;
            case < 9: input.Click(at, (MouseButton)random.Next(3)); break;
            case < 10: input.MoveMouse(at); break;
            case < 12: input.MoveMouseBy(new Vector2(random.Next(-80, 81), random.Next(-80, 81))); break;
            case 12: input.HoldMouse((MouseButton)random.Next(1, 3)); break;
            case 13: input.ReleaseMouse((MouseButton)random.Next(1, 3)); break;
            case 14: input.MouseDown(at); break;
            case < 18: input.MouseUp(at); break;
            case < 21: input.Press(Keys[random.Next(Keys.Length)]); break;
            case 21:
            {
                var key = Keys[random.Next(2, 10)]; // arrows and WASD
                input.Hold(key);
                if (!held.Contains(key)) held.Add(key);
                break;
            }
            case < 24 when held.Count > 0:
            {
                var which = random.Next(held.Count);
                input.Release(held[which]);
                held.RemoveAt(which);
                break;
            }
            case 24: input.Scroll(random.Next(-3, 4)); break;
            case 25: input.Type(((char)random.Next(32, 127)).ToString()); break;
            default: break;
        }
    }
}
