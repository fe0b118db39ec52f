namespace Kel.Fuzz;

/// <summary>
/// One reader of outside input: the files the game wrote that it starts from, and a run of the game's own reader on
/// one input that returns normally when the reader gave one of its documented results and throws otherwise.
/// </summary>
internal sealed record FuzzTarget(string Name, Func<IReadOnlyList<byte[]>> Seeds, Action<byte[]> Run);
