namespace Quillfen.Bench;

/// <summary>One measurement: a name to run it by, and a run that prints its figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}
