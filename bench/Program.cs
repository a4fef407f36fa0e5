/*
 * Finds the IBenchmark classes of this assembly by reflection, so a new one is listed without
 * registration but needs a parameterless constructor. The arguments are split into scales and a
 * remainder that goes to the benchmarks untouched. Each selected benchmark runs once per scale in
 * the order given, with a new BenchContext that collects its figures, and PrintGrowth then
 * compares those contexts. The exit code is 2 for bad usage and 0 after a run.
 */
using System.Globalization;
using System.Reflection;
using Bench;

// Runs benchmarks by name:
//   dotnet run -c Release --project bench -- NAME|all [--scale N | --scales 1,4,16] [args]
// With --scales each benchmark runs once per scale and a table shows how every figure grew between scales.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: bench NAME|all [--scale N | --scales 1,4,16] [args]");
    foreach (var b in benches) Console.WriteLine("  " + b.Name);
    return 2;
}

var scales = new List<int> { 1 };
var rest = new List<string>();
for (int i = 1; i < args.Length; i++)
{
    // A scale option with no value after it falls through to the benchmark's own arguments.
    if ((args[i] == "--scale" || args[i] == "--scales") && i + 1 < args.Length)
    {
        // Drops the default of 1 or an earlier option's list, so the last scale option wins.
        scales.Clear();
        foreach (string part in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // NumberStyles.None allows digits only, so "-4" and "1.5" stop the program before
            // anything runs.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s < 1)
            {
                Console.Error.WriteLine($"bad scale '{part}': give whole numbers from 1, such as --scales 1,4,16");
                return 2;
            }
            scales.Add(s);
        }
    }
    else rest.Add(args[i]);
}

var selected = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named '{args[0]}'");
    return 2;
}
foreach (var b in selected)
{
    var runs = new List<BenchContext>();
    foreach (int scale in scales)
    {
        Console.WriteLine($"== {b.Name} at {scale}x");
        var run = new BenchContext(scale, rest.ToArray());
        b.Run(run);
        runs.Add(run);
    }
    if (runs.Count > 1) PrintGrowth(b.Name, runs);
}
return 0;

// Each figure at every scale, and the factor it grew by from the previous scale (linear: the scale's own factor).
static void PrintGrowth(string name, List<BenchContext> runs)
{
    Console.WriteLine($"== {name}: growth between scales");
    var header = new System.Text.StringBuilder($"  {"figure",-58}");
    foreach (var r in runs) header.Append($" {r.Scale + "x",12}");
    // Scales 1, 4 and 16 give "x4 work" twice, the growth a linear cost would show.
    for (int i = 1; i < runs.Count; i++) header.Append($" {"x" + runs[i].Scale / (double)runs[i - 1].Scale + " work",12}");
    Console.WriteLine(header);
    // The first run's figures set the rows and are matched by label, so a label must be the same
    // at every scale to be compared.
    foreach (Figure f in runs[0].Figures)
    {
        var line = new System.Text.StringBuilder($"  {f.Label,-58}");
        var values = new List<double?>();
        foreach (var r in runs)
        {
            Figure? match = r.Figures.FirstOrDefault(x => x.Label == f.Label);
            values.Add(match?.Value);
            line.Append(match is null ? $" {"-",12}" : $" {match.Value,10:F3}{match.Unit[..Math.Min(2, match.Unit.Length)],2}");
        }
        // From 2.0 to 9.0 prints "x4.5"; a missing figure or a previous value of zero prints a
        // dash.
        for (int i = 1; i < values.Count; i++)
            line.Append(values[i] is double v && values[i - 1] is double p && p > 0 ? $" {"x" + (v / p).ToString("F1", CultureInfo.InvariantCulture),12}" : $" {"-",12}");
        Console.WriteLine(line);
    }
}
