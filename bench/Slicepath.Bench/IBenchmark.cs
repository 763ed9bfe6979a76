namespace Slicepath.Bench;

/// <summary>One benchmark, run by its verb: <c>dotnet run -c Release --project bench/Slicepath.Bench -- VERB</c>.</summary>
public interface IBenchmark
{
    string Verb { get; }

    string Description { get; }

    void Run(string[] args);
}
