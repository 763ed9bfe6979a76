using System.Reflection;
using Slicepath.Bench;

// Every IBenchmark in this assembly is a verb; with no verb, the list is printed.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Verb, StringComparer.Ordinal)
    .ToList();

var verb = args.Length > 0 ? args[0] : "";
var chosen = benchmarks.FirstOrDefault(b => b.Verb == verb);
if (chosen is null)
{
    Console.WriteLine(verb.Length == 0 ? "usage: Slicepath.Bench VERB [options]" : $"unknown benchmark '{verb}'");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Verb,-10} {b.Description}");
    return verb.Length == 0 ? 0 : 1;
}

#if DEBUG
Console.WriteLine("warning: a Debug build; use -c Release for figures");
#endif
chosen.Run(args.Skip(1).ToArray());
return 0;
