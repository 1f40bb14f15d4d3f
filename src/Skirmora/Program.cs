using Gunline;
using Skirmora.Engine;

// --sandbox opens the renderer's test scene instead of the game (see Sandbox/SandboxSettings.cs for its switches).
if (args.Contains("--sandbox")) Skirmora.Sandbox.SandboxScene.Register(Skirmora.Sandbox.SandboxSettings.Parse(args));
else GameStart.Register(args);
return WindowHost.Run(WindowOptions.Parse(args));
