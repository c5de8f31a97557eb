using System.Globalization;
using System.Text;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// Turns the command line (and the deployment values of the settings file beside the program)
/// into <see cref="GameSettings"/>. Every failure is a <see cref="SettingsException"/> whose
/// message is one line naming the setting. Values are taken as <c>--name value</c> or <c>--name=value</c>.
/// </summary>
public static partial class SettingsParser
{
    /// <summary>
    /// Parses <paramref name="args"/> over the deployment values in <paramref name="file"/>;
    /// a command-line --client-id or --ad-unit wins over the file's.
    /// </summary>
    public static GameSettings Parse(IReadOnlyList<string> args, DeploymentValues? file = null)
    {
        var settings = new GameSettings
        {
            ClientId = file?.ClientId ?? "",
            AdUnit = file?.AdUnit ?? "",
        };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg;
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            var option = Find(name) ?? throw new SettingsException(
                arg.StartsWith('-') ? $"unknown setting {name} (--help lists them)" : $"unexpected argument '{arg}' (--help lists the settings)");
            string value;
            if (option.IsSwitch)
            {
                if (inlineValue is not null)
                    throw new SettingsException($"{option.Name} takes no value");
                value = "";
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                throw new SettingsException($"{option.Name} needs a value: {option.Name} {option.ValueName}");
            }
            settings = option.Apply(settings, value);
        }
        if (settings.Help)
            return settings;
        if (settings.Headless && !settings.Driver)
            throw new SettingsException("--headless only works with --driver");
        CheckDeployment(settings, file?.Source);
        return settings;
    }

    /// <summary>The text --help prints: every setting with what it does.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("MemoryGrid (记忆宫格) settings:");
        var width = Options.Max(o => Usage(o).Length) + 2;
        foreach (var o in Options)
            sb.Append("  ").Append(Usage(o).PadRight(width)).AppendLine(o.Description);
        sb.Append("--client-id and --ad-unit override the values in ").Append(DeploymentValues.FileName).AppendLine(" beside the program.");
        return sb.ToString();
    }

    /// <summary>The names every setting answers to, in the order --help lists them.</summary>
    public static IEnumerable<string> Names => Options.Select(o => o.Name);

    public static string AdCourseName(AdCourse course) => course switch
    {
        AdCourse.Complete => "complete",
        AdCourse.Skip => "skip",
        AdCourse.LoadError => "load-error",
        AdCourse.RenderFail => "render-fail",
        AdCourse.ShowFail => "show-fail",
        AdCourse.PlayError => "play-error",
        AdCourse.Silent => "silent",
        _ => throw new ArgumentOutOfRangeException(nameof(course)),
    };

    private static string Usage(SettingOption o) => o.IsSwitch ? o.Name : $"{o.Name} {o.ValueName}";

    private static SettingOption? Find(string name)
    {
        foreach (var o in Options)
        {
            if (string.Equals(o.Name, name, StringComparison.Ordinal))
                return o;
        }
        return null;
    }

    /// <summary>Deployment values are checked for form only; their text never reaches a message.</summary>
    private static void CheckDeployment(GameSettings settings, string? source)
    {
        var where = source is null ? "" : $" (set it in {source} or on the command line)";
        if (settings.ClientId.Length == 0)
            throw new SettingsException($"--client-id is not set{where}");
        if (!IsClientId(settings.ClientId))
            throw new SettingsException($"--client-id must be {GameSettings.ClientIdLength} lowercase letters and digits");
        if (settings.AdUnit.Length == 0)
            throw new SettingsException($"--ad-unit is not set{where}");
        if (!IsAdUnit(settings.AdUnit))
            throw new SettingsException($"--ad-unit must be {GameSettings.AdUnitLength} digits");
    }

    private static bool IsClientId(string value) =>
        value.Length == GameSettings.ClientIdLength && value.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    private static bool IsAdUnit(string value) =>
        value.Length == GameSettings.AdUnitLength && value.All(char.IsAsciiDigit);

    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new SettingsException($"{name} must be a whole number, not '{value}'");
}
