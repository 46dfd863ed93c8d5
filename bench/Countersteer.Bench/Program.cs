using System.Reflection;
using Countersteer.Bench;

// Usage: dotnet run -c Release --project bench/Countersteer.Bench -- <name> [args]; no name lists them.
IBenchmark[] benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(type => typeof(IBenchmark).IsAssignableFrom(type) && type is { IsInterface: false, IsAbstract: false })
    .Select(type => (IBenchmark)Activator.CreateInstance(type)!)
    .OrderBy(benchmark => benchmark.Name)
    .ToArray();

IBenchmark? chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
if (chosen is null)
{
    Console.WriteLine("Benchmarks:");
    foreach (IBenchmark benchmark in benchmarks) Console.WriteLine($"  {benchmark.Name,-20} {benchmark.Description}");
    return args.Length > 0 ? 2 : 0;
}
#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
chosen.Run(args[1..]);
return 0;
