using MemoryGrid.Platform.Automation;

namespace MemoryGrid.Desktop;

/// <summary>
/// How the window runs: in play, or stepped by the driver; capped at 60 fps, or uncapped for
/// measuring, with an optional probe that sees each frame's phases.
/// </summary>
/// <param name="Font">
/// The font files' bytes, read and checked once by the launcher, asked for when the window loads
/// its content (before the window is shown, so a broken font never shows a window); null: the
/// window reads them itself.
/// </param>
internal sealed record HostOptions(Func<MemoryGridWindow, AutomationDriver>? Driver, bool Uncapped, IFrameProbe? Probe = null, Func<FontFiles>? Font = null);
