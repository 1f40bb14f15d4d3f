using System.Globalization;
using Skirmora.Engine;
using Skirmora.Soak;

// The long forms of the reliability checks, and the children the reliability tests kill.
//   saves --data DIR --seed N     the running game writing stored keys and settings until killed
// Standard output carries the children's record of what they wrote; everything else goes to standard error.
var records = Console.OpenStandardOutput();
Console.SetOut(Console.Error);
Log.AddSink(new ConsoleLogSink());
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Skirmora.Soak saves --data DIR --seed N");
    return 2;
}
var data = Option("--data") ?? Path.Combine(Path.GetTempPath(), "skirmora-soak");
var seed = int.Parse(Option("--seed") ?? "1", CultureInfo.InvariantCulture);
return args[0] switch
{
    "saves" => SaveBursts.Run(records, data, seed),
    _ => Unknown(args[0]),
};

string? Option(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static int Unknown(string verb)
{
    Console.Error.WriteLine($"Skirmora.Soak: unknown verb {verb}");
    return 2;
}
