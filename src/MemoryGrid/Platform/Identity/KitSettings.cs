namespace MemoryGrid.Platform.Identity;

/// <summary>
/// Where the identity kit and its manager read their launch settings: the client identifier,
/// the verdicts to answer with and an exception to raise. Never log or show the client identifier.
/// </summary>
internal static class KitSettings
{
    public static Func<string> ClientId { get; set; } = static () => "";

    public static Func<IReadOnlyList<int>> Verdicts { get; set; } = static () => [500];

    public static Func<string?> ExceptionText { get; set; } = static () => null;
}
