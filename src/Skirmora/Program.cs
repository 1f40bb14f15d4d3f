using Gunline;
using Skirmora.Engine;

// The console log comes first, so that a switch that cannot be used is reported.
Log.AddSink(new ConsoleLogSink());
// --sandbox opens the renderer's test scene instead of the game (see Sandbox/SandboxSettings.cs for its switches).
if (args.Contains("--sandbox")) Skirmora.Sandbox.SandboxScene.Register(Skirmora.Sandbox.SandboxSettings.Parse(args));
else
{
    GameStart.Register(args);
    // --bot: the bot plays the mission (--start-mission N, else the first) for a person to watch.
    Gunline.Bot.BotPlay.Register(args);
}
return WindowHost.Run(WindowOptions.Parse(args));
