using Skirmora.Bench;

var quick = args.Contains("--quick");
var figures = new List<Figure>();
figures.AddRange(FoundationSuite.Run(quick));
figures.AddRange(PhysicsSuite.Run(quick));
figures.AddRange(AnimationSuite.Run(quick));
figures.AddRange(NavigationSuite.Run(quick));
figures.AddRange(ArenaSuite.Run(quick));
figures.AddRange(WindowSuite.Run(quick));
Report.Print(figures);
var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "results");
var written = Report.Write(figures, Path.GetFullPath(folder));
Console.WriteLine($"written: {written}");
