using Skirmora.Engine;

Log.AddSink(new ConsoleLogSink());
Log.Info("Skirmora: headless start-up only; the window host is not built yet.");
var host = new HeadlessHost();
host.Step(60);
Log.Info($"Ran {Time.FrameCount} frames.");
