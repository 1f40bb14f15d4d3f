/*
 * Runs the chosen suites one after another, collects their figures in one list, then prints and
 * writes them.
 */
using Skirmora.Bench;

var quick = args.Contains("--quick");
var figures = new List<Figure>();
// Takes the argument after --only. If the flag is missing or comes last this is null and all
// suites run; a name that matches no suite runs none.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
if (only is null or "foundation") figures.AddRange(FoundationSuite.Run(quick));
if (only is null or "physics") figures.AddRange(PhysicsSuite.Run(quick));
if (only is null or "animation") figures.AddRange(AnimationSuite.Run(quick));
if (only is null or "navigation") figures.AddRange(NavigationSuite.Run(quick));
if (only is null or "arena") figures.AddRange(ArenaSuite.Run(quick));
if (only is null or "enemies") figures.AddRange(EnemySuite.Run(quick));
if (only is null or "window") figures.AddRange(WindowSuite.Run(quick));
if (only is null or "cloud") figures.AddRange(CloudSuite.Run(quick, args));
if (only is null or "mission") figures.AddRange(MissionSuite.Run(quick));
if (only is null or "bot") figures.AddRange(BotSuite.Run(quick));
Report.Print(figures);
// Four levels up from bin/Release/net10.0 is the folder that holds the project folder, so results
// land beside the project.
var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "results");
var written = Report.Write(figures, Path.GetFullPath(folder));
Console.WriteLine($"written: {written}");
