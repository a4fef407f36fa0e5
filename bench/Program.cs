using System.Reflection;
using Bench;

// Runs benchmarks by name: `dotnet run -c Release --project bench -- NAME [args]`, or `all`.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: bench NAME|all [args]");
    foreach (var b in benches) Console.WriteLine("  " + b.Name);
    return 2;
}

var selected = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named '{args[0]}'");
    return 2;
}
foreach (var b in selected)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(args.Skip(1).ToArray());
}
return 0;
