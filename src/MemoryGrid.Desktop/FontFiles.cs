namespace MemoryGrid.Desktop;

/// <summary>
/// The game's two font files, read and checked once per launch: the Chinese font, which draws
/// Chinese and is the first of its chain, and the Latin one (Latin, Greek, Cyrillic), first for
/// every other language; null where the installation carries no Latin font.
/// </summary>
internal sealed record FontFiles(byte[] Chinese, byte[]? Latin);
