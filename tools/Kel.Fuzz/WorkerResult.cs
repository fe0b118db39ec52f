namespace Kel.Fuzz;

/// <summary>What one worker found: counts of inputs and of each kind of bad input, the worst time and allocation.</summary>
internal sealed record WorkerResult(string Reader, long Inputs, long Failures, long Slow, long Heavy, double SlowestMs, long MostBytes, string[] Kinds, int Crashed);
