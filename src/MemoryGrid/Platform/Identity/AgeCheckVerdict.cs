namespace MemoryGrid.Platform.Identity;

/// <summary>What the identity kit answers a start-up with: a code and the kit's own extras.</summary>
public sealed record AgeCheckVerdict(int Code, IReadOnlyDictionary<string, string> Extras);
