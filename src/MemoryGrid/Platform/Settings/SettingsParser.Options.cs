/*
 * Defines the command-line settings as a table, with the checks that turn each value's text into a
 * typed one. Each row ties a name and help text to a function that returns a copy of the settings
 * with one property changed. BuildCommand makes a parser option from each row, and Settle applies
 * the rows that were given over the settings file's values. A check returns the usable value or
 * throws a SettingsException naming the setting. Rules that span settings, such as --headless
 * needing --driver, wait until Settle has applied every row.
 */
using System.Globalization;

namespace MemoryGrid.Platform.Settings;

public static partial class SettingsParser
{
    /// <summary>
    /// Exact forms only, so a trailing Z or offset is refused. Parts left out are zero: 2022-12-06
    /// means midnight.
    /// </summary>
    private static readonly string[] NowFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"];

    /// <summary>
    /// Rows are applied in table order, not command-line order. A repeated setting runs its
    /// function once per value, so --seed x --seed 5 still fails on x. Testing only hides a row
    /// from --help; it is parsed all the same. --client-id and --ad-unit are stored unchecked
    /// because CheckDeployment tests their form later without quoting them.
    /// </summary>
    private static readonly SettingOption[] Options =
    [
        new("--data-dir", "DIR", "keep saves and logs in DIR instead of the per-user data folder",
            (s, v) => s with { DataDir = DataDirValue(v) }),
        new("--device-id", "ID", "use ID as the device identifier instead of the machine's (for tests)",
            (s, v) => s with { DeviceId = DeviceIdValue(v) }, Testing: true),
        new("--now", "DATE-TIME", "start the local clock at DATE-TIME (e.g. 2022-12-06T09:00:00); it runs on with game time",
            (s, v) => s with { Now = NowValue(v) }, Testing: true),
        new("--language", "NAME", $"show the game in NAME for this launch: {string.Join(", ", GameLanguages.Available(AppContext.BaseDirectory))} (by default the one chosen in the game's settings, else the system's)",
            (s, v) => s with { Language = LanguageValue(v) }),
        new("--verbose", null, "also print the debug lines on stderr (player.log always has them)",
            (s, _) => s with { Verbose = true }),
        new("--seed", "N", "seed the game's random generator with the whole number N, so a run repeats exactly",
            (s, v) => s with { Seed = ParseInt("--seed", v) }, Testing: true),
        new("--driver", null, "read one JSON command per line on stdin and answer on stdout; time moves only on 'advance'",
            (s, _) => s with { Driver = true }, Testing: true),
        new("--headless", null, "with --driver: run without a window",
            (s, _) => s with { Headless = true }, Testing: true),
        new("--virtual-pad", null, "attach a virtual gamepad in SDL, which the driver's 'pad' command presses",
            (s, _) => s with { VirtualPad = true }, Testing: true),
        new("--kit-verdicts", "N[,N…]", "the identity kit's answers to successive start-ups, the last repeating (default 500)",
            (s, v) => s with { KitVerdicts = VerdictsValue(v) }, Testing: true),
        new("--kit-exception", "TEXT", "make the identity kit raise its exception callback once with TEXT",
            (s, v) => s with { KitException = NonEmpty("--kit-exception", v) }, Testing: true),
        new("--ad-course", "COURSE", $"how rewarded videos go: {AdCourseNames(markDefault: true)}",
            (s, v) => s with { AdCourse = AdCourseValue(v) }, Testing: true),
        new("--ad-video-seconds", "S", $"length of a rewarded video in seconds (default {new GameSettings().AdVideoSeconds.ToString(CultureInfo.InvariantCulture)})",
            (s, v) => s with { AdVideoSeconds = VideoSecondsValue(v) }, Testing: true),
        new("--client-id", "ID", $"the game's client identifier at the platform ({GameSettings.ClientIdLength} lowercase letters and digits)",
            (s, v) => s with { ClientId = v }, Testing: true),
        new("--ad-unit", "CODE", $"the rewarded-video ad unit code ({GameSettings.AdUnitLength} digits)",
            (s, v) => s with { AdUnit = v }, Testing: true),
    ];

    /// <summary>
    /// Blank text counts as empty, but an accepted value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new SettingsException($"{name} needs a value that is not empty") : value;

    /// <summary>
    /// Linux's PATH_MAX: no file below a longer path can be opened, and each line about the folder
    /// (it is named in every storage error) would carry it whole.
    /// </summary>
    public const int MaxDataDirChars = 4096;

    /// <summary>
    /// The error gives the length rather than the path, which would make the line as long as the
    /// value refused.
    /// </summary>
    private static string DataDirValue(string value) =>
        NonEmpty("--data-dir", value).Length <= MaxDataDirChars
            ? value
            : throw new SettingsException(string.Create(CultureInfo.InvariantCulture, $"--data-dir must be at most {MaxDataDirChars} characters long, not {value.Length}"));

    /// <summary>
    /// The match is case-sensitive: zh-Hans passes, zh-hans does not.
    /// </summary>
    private static string LanguageValue(string value)
    {
        var available = GameLanguages.Available(AppContext.BaseDirectory);
        return available.Contains(value)
            ? value
            : throw new SettingsException($"--language must be one of {string.Join(", ", available)}, not '{EchoedText.Cut(value)}'");
    }

    private static string DeviceIdValue(string value)
    {
        // The length test must reject 0 itself, since All is true for empty text.
        if (value.Length is 0 or > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new SettingsException($"--device-id must be 1 to 64 letters, digits, '-' or '_', not '{EchoedText.Cut(value)}'");
        return value;
    }

    /// <summary>
    /// Checks the form only. 9500-01-01 parses here and is then refused by the range check in
    /// GameSettings.Now.
    /// </summary>
    private static DateTime NowValue(string value) =>
        DateTime.TryParseExact(value, NowFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            ? DateTime.SpecifyKind(at, DateTimeKind.Unspecified)
            : throw new SettingsException($"--now must be a local date-time such as 2022-12-06T09:00:00, not '{EchoedText.Cut(value)}'");

    private static int[] VerdictsValue(string value)
    {
        // Empty parts are kept so that they fail below: "500," splits into "500" and "". Even
        // empty text gives one part, so a returned array has at least one verdict.
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        var verdicts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out verdicts[i]))
                throw new SettingsException($"--kit-verdicts must be whole numbers separated by commas, not '{EchoedText.Cut(value)}'");
        }
        return verdicts;
    }

    /// <summary>
    /// Compares with the names from AdCourseName, so the enum's own spelling (Skip) or a number is
    /// refused.
    /// </summary>
    private static AdCourse AdCourseValue(string value)
    {
        foreach (var course in Enum.GetValues<AdCourse>())
        {
            if (string.Equals(AdCourseName(course), value, StringComparison.Ordinal))
                return course;
        }
        throw new SettingsException($"--ad-course must be one of {AdCourseNames(markDefault: false)}, not '{EchoedText.Cut(value)}'");
    }

    // Every course's name in order, from AdCourseName, so the help and the error cannot miss one.
    private static string AdCourseNames(bool markDefault)
    {
        // Runs while the Options table is being built, so a course without a name in AdCourseName
        // would stop the class from initialising.
        var byDefault = new GameSettings().AdCourse;
        return string.Join(", ", Enum.GetValues<AdCourse>().Select(c =>
            markDefault && c == byDefault ? AdCourseName(c) + " (default)" : AdCourseName(c)));
    }

    /// <summary>
    /// NaN fails both comparisons. Exponents are accepted: 1e2 is 100 seconds, while 0 and 600.5
    /// are refused.
    /// </summary>
    private static double VideoSecondsValue(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 600 && double.IsFinite(s)
            ? s
            : throw new SettingsException($"--ad-video-seconds must be a number of seconds above 0 and at most 600, not '{EchoedText.Cut(value)}'");
}
