using System.Globalization;
using Skirmora.Engine;
using Skirmora.Soak;

// The long forms of the reliability checks, and the children the reliability tests kill.
//   saves --data DIR --seed N                       the running game writing stored keys and settings until killed
//   long-play --missions N [--sample-every K]       missions back to back: heap, scene objects, hub subscribers
//   monkey --minutes M --seed N                     random clicks, keys and mouse over the whole screen
// long-play and monkey end 0 when nothing went wrong, 1 with "fault: " lines on standard output.
// Standard output carries the children's record of what they wrote; everything else goes to standard error.
var records = Console.OpenStandardOutput();
Console.SetOut(Console.Error);
Log.AddSink(new ConsoleLogSink());
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Skirmora.Soak saves|long-play|monkey [--data DIR] [--seed N] [--missions N] [--sample-every K] [--minutes M]");
    return 2;
}
// A run without --data starts from a fresh install.
var data = Option("--data") ?? Path.Combine(Path.GetTempPath(), "skirmora-soak-" + Guid.NewGuid().ToString("N"));
var seed = int.Parse(Option("--seed") ?? "1", CultureInfo.InvariantCulture);
return args[0] switch
{
    "saves" => SaveBursts.Run(records, data, seed),
    "long-play" => LongPlay.Run(Records(), data, seed, Number("--missions", 100), Number("--sample-every", 10)),
    "monkey" => Monkey.Run(Records(), data, seed, Number("--minutes", 60)),
    _ => Unknown(args[0]),
};

int Number(string name, int otherwise) => int.Parse(Option(name) ?? otherwise.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

TextWriter Records() => new StreamWriter(records, new System.Text.UTF8Encoding(false)) { AutoFlush = true };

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
