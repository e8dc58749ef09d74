namespace Bench;

public interface IBenchmark
{
    /// <summary>Measures the subject and its baseline in one run and returns subject / baseline.</summary>
    double Run(TextWriter output);
}
