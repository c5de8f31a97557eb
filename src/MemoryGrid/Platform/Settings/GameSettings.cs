using System.Globalization;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// Every launch setting, parsed once at start-up by <see cref="SettingsParser"/>. The host hands
/// them to the engine it starts, and the game layers read them from that engine's
/// <c>Settings</c>; a test's engine gets its own.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The 18 lowercase letters and digits the platform knows this game by.</summary>
    public const int ClientIdLength = 18;

    /// <summary>The rewarded-video ad unit code is this many digits.</summary>
    public const int AdUnitLength = 9;

    /// <summary>Print the list of settings and stop.</summary>
    public bool Help { get; init; }

    /// <summary>With <see cref="Help"/>: list the testing settings too.</summary>
    public bool HelpAll { get; init; }

    /// <summary>Print the version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Debug lines go to stderr too, not only to player.log.</summary>
    public bool Verbose { get; init; }

    /// <summary>The language this launch shows (--language), whatever the player saved; null to choose as usual.</summary>
    public string? Language { get; init; }

    /// <summary>The system's UI languages, most preferred first, as the host read them; empty for none.</summary>
    public IReadOnlyList<string> SystemLanguages { get; init; } = [];

    /// <summary>The data folder for saves and logs; null for the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The device identifier to use instead of the machine's; null for the machine's own.</summary>
    public string? DeviceId { get; init; }

    /// <summary>The earliest start the local clock accepts.</summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// The latest start the local clock accepts. The clock runs on with game time from its start,
    /// and DateTime ends at the year 9999; a thousand years of margin keeps every sum in range.
    /// </summary>
    public static readonly DateTime LatestNow = new(9000, 12, 31, 23, 59, 59, DateTimeKind.Unspecified);

    /// <summary>
    /// The local date and time the clock starts at; null for the machine's clock. Checked here,
    /// whatever read it: a start outside <see cref="EarliestNow"/>..<see cref="LatestNow"/> is a
    /// <see cref="SettingsException"/>.
    /// </summary>
    public DateTime? Now
    {
        get;
        init => field = value is { } at && (at < EarliestNow || at > LatestNow)
            ? throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                $"--now must be between {EarliestNow:yyyy-MM-dd'T'HH:mm:ss} and {LatestNow:yyyy-MM-dd'T'HH:mm:ss}, not {at:yyyy-MM-dd'T'HH:mm:ss}"))
            : value;
    }

    /// <summary>The engine's random seed; null for an unseeded generator.</summary>
    public int? Seed { get; init; }

    /// <summary>Read automation commands on stdin, answer on stdout; time moves only on command.</summary>
    public bool Driver { get; init; }

    /// <summary>Run without a window (only meaningful with <see cref="Driver"/>).</summary>
    public bool Headless { get; init; }

    /// <summary>Attach a virtual gamepad in SDL at start-up, for tests through the real program.</summary>
    public bool VirtualPad { get; init; }

    /// <summary>The identity kit's answers to successive start-ups; the last one repeats.</summary>
    public IReadOnlyList<int> KitVerdicts { get; init; } = [500];

    /// <summary>When set, the identity kit raises its exception callback once with this text.</summary>
    public string? KitException { get; init; }

    public AdCourse AdCourse { get; init; } = AdCourse.Complete;

    /// <summary>Length of a simulated rewarded video, in seconds.</summary>
    public double AdVideoSeconds { get; init; } = 15;

    /// <summary>The game's client identifier at the platform. Deployment value: never log or show it.</summary>
    public string ClientId { get; init; } = "";

    /// <summary>The rewarded-video ad unit code. Deployment value: never log or show it.</summary>
    public string AdUnit { get; init; } = "";

    /// <summary>The settings for a log line, without the deployment values.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"data-dir={DataDir ?? "(default)"} device-id={DeviceId ?? "(machine)"} " +
            $"now={(Now is { } n ? n.ToString("yyyy-MM-ddTHH:mm:ss", c) : "(clock)")} seed={(Seed?.ToString(c) ?? "(none)")} " +
            $"driver={Driver} headless={Headless} kit-verdicts={string.Join(",", KitVerdicts.Select(v => v.ToString(c)))} " +
            $"kit-exception={(KitException is null ? "(none)" : "set")} ad-course={SettingsParser.AdCourseName(AdCourse)} " +
            $"ad-video-seconds={AdVideoSeconds}");
    }
}
