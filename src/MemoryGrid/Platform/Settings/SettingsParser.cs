using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// Turns the command line (and the deployment values of the settings file) into
/// <see cref="GameSettings"/>. System.CommandLine splits the tokens and writes the help; the
/// values are checked here, so every failure is a <see cref="SettingsException"/> whose message
/// is one line naming the setting. Values are taken as <c>--name value</c> or <c>--name=value</c>;
/// a setting given twice keeps its last value.
/// </summary>
public static partial class SettingsParser
{
    private const string HelpAllName = "--help-all";

    /// <summary>No response files: an argument such as <c>--kit-exception @x</c> must stay text, not open a file.</summary>
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses <paramref name="args"/> over the deployment values in <paramref name="file"/>.</summary>
    public static GameSettings Parse(IReadOnlyList<string> args, DeploymentValues? file = null) => ParseOnDemand(args, () => file);

    /// <summary>
    /// Parses <paramref name="args"/>; a command-line --client-id or --ad-unit wins over the file's.
    /// <paramref name="readFile"/> is called only when the file is needed: not for --help or
    /// --version, nor when the command line gives both deployment values, so a broken settings
    /// file blocks neither.
    /// </summary>
    public static GameSettings ParseOnDemand(IReadOnlyList<string> args, Func<DeploymentValues?> readFile)
    {
        // A player's own start has no arguments: nothing to split, and the parser's set-up, some
        // 30 ms of the start-up before the window, is not made.
        if (args.Count == 0)
            return Settle([], readFile);
        var command = BuildCommand(includeTesting: false);
        var result = command.Root.Parse(args, Configuration);
        if (Given(result, command.Help) || Given(result, command.HelpAll))
            return new GameSettings { Help = true, HelpAll = Given(result, command.HelpAll) };
        CheckTokens(result, args);
        if (Given(result, command.Version))
            return new GameSettings { Version = true };

        var given = new List<(SettingOption Setting, string Value)>();
        foreach (var (option, symbol) in command.Settings)
        {
            if (result.GetResult(symbol) is not { Implicit: false } found)
                continue;
            if (option.IsSwitch)
                given.Add((option, ""));
            else
                given.AddRange(found.Tokens.Select(t => (option, t.Value)));
        }
        return Settle(given, readFile);
    }

    /// <summary>The settings file's values, then the command line's <paramref name="given"/> over them, checked.</summary>
    private static GameSettings Settle(List<(SettingOption Setting, string Value)> given, Func<DeploymentValues?> readFile)
    {
        // The file's values first, then the command line over them.
        var fromCommandLine = given.Select(g => g.Setting.Name).ToHashSet(StringComparer.Ordinal);
        var file = fromCommandLine.Contains("--client-id") && fromCommandLine.Contains("--ad-unit") ? null : ReadFile(readFile);
        var settings = new GameSettings
        {
            ClientId = file?.ClientId ?? "",
            AdUnit = file?.AdUnit ?? "",
        };
        foreach (var (option, value) in given)
            settings = option.Apply(settings, value);
        if (settings.Headless && !settings.Driver)
            throw new SettingsException("--headless only works with --driver");
        CheckDeployment(settings, file?.Source,
            clientIdFromFile: file is not null && !fromCommandLine.Contains("--client-id"),
            adUnitFromFile: file is not null && !fromCommandLine.Contains("--ad-unit"));
        return settings;
    }

    private static DeploymentValues? ReadFile(Func<DeploymentValues?> readFile)
    {
        try
        {
            return readFile();
        }
        catch (SettingsException ex) when (!ex.InSettingsFile)
        {
            throw new SettingsException(ex.Message) { InSettingsFile = true };
        }
    }

    /// <summary>
    /// The text --help prints: a usage line and the player's settings; with
    /// <paramref name="includeTesting"/> (--help-all) the testing settings as well.
    /// </summary>
    public static string HelpText(bool includeTesting = false)
    {
        var command = BuildCommand(includeTesting);
        if (command.Help.Action is HelpAction action)
            action.MaxWidth = 110;
        var text = new StringWriter(CultureInfo.InvariantCulture);
        command.Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
        if (includeTesting)
            text.WriteLine($"--client-id and --ad-unit override the values in {DeploymentValues.FileName}.");
        else
            text.WriteLine($"{HelpAllName} also lists the settings for testing.");
        return string.Join('\n', text.ToString().ReplaceLineEndings("\n").Split('\n').Select(l => l.TrimEnd()));
    }

    /// <summary>The names every setting answers to, in the order --help-all lists them.</summary>
    public static IEnumerable<string> Names => Options.Select(o => o.Name);

    /// <summary>The names of the settings that --help leaves out.</summary>
    public static IEnumerable<string> TestingNames => Options.Where(o => o.Testing).Select(o => o.Name);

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

    private sealed record Command(System.CommandLine.Command Root, HelpOption Help, Option<bool> HelpAll, VersionOption Version, (SettingOption Setting, Option Symbol)[] Settings);

    private static Command BuildCommand(bool includeTesting)
    {
        // A plain command, not System.CommandLine's root, which takes its name from the file
        // (MemoryGrid.Desktop) and has [suggest] and [diagram] directives: a bracketed word on our
        // command line is a mistake, not a request.
        var root = new System.CommandLine.Command(GameVersion.ProgramName, "记忆宫格 (MemoryGrid): a memory-training game.");
        var settings = new (SettingOption, Option)[Options.Length];
        for (var i = 0; i < Options.Length; i++)
        {
            var o = Options[i];
            Option symbol = o.IsSwitch
                ? new Option<bool>(o.Name) { Arity = ArgumentArity.Zero }
                // A list of strings so that a setting given twice is not an error: the last one wins, as it always has.
                : new Option<string[]>(o.Name) { HelpName = o.ValueName, AllowMultipleArgumentsPerToken = false };
            symbol.Description = o.Description;
            symbol.Hidden = o.Testing && !includeTesting;
            root.Options.Add(symbol);
            settings[i] = (o, symbol);
        }
        var helpAll = new Option<bool>(HelpAllName) { Arity = ArgumentArity.Zero, Description = "list the settings for testing too, and exit" };
        root.Options.Add(helpAll);
        // Not the /h and /? spellings: on Linux and macOS those are paths.
        var help = new HelpOption("--help", "-h", "-?") { Description = "list the settings and exit" };
        root.Options.Add(help);
        var version = new VersionOption { Description = "print the version and exit" };
        root.Options.Add(version);
        return new Command(root, help, helpAll, version, settings);
    }

    /// <summary>
    /// The tokens System.CommandLine accepts that the game does not, and its own errors, as one line
    /// each. A stray argument is echoed only when no deployment value is on the line, since it could be one.
    /// </summary>
    private static void CheckTokens(ParseResult result, IReadOnlyList<string> args)
    {
        // The tokenizer still reads a leading [word] as a directive, which no command of ours takes.
        foreach (var token in result.Tokens)
        {
            if (token.Type == TokenType.Directive)
                throw Stray(token.Value, args);
        }
        foreach (var arg in args)
        {
            // --driver=yes: a switch with a value.
            var eq = arg.IndexOfAny(['=', ':']);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 && Options.FirstOrDefault(o => o.Name == arg[..eq]) is { IsSwitch: true } s)
                throw new SettingsException($"{s.Name} takes no value");
        }
        foreach (var o in Options)
        {
            if (o.IsSwitch)
                continue;
            var given = result.CommandResult.Children.OfType<OptionResult>().FirstOrDefault(r => r.Option.Name == o.Name && !r.Implicit);
            if (given is null)
                continue;
            // System.CommandLine takes the next token as the value even when it is another setting
            // (--seed --driver); only --name=--text gives a value that starts with "--".
            if (given.Tokens.Count == 0 || given.Tokens.Any(t => t.Value.StartsWith("--", StringComparison.Ordinal) && !Inline(args, o.Name, t.Value)))
                throw new SettingsException($"{o.Name} needs a value: {o.Name} {o.ValueName}");
        }
        // After "--" everything is an argument, even what looks like a setting.
        var endOfSettings = args.ToList().IndexOf("--");
        foreach (var unmatched in result.UnmatchedTokens)
        {
            var at = args.ToList().LastIndexOf(unmatched);
            if (unmatched.StartsWith('-') && (endOfSettings < 0 || at < endOfSettings))
            {
                var eq = unmatched.IndexOf('=', StringComparison.Ordinal);
                throw new SettingsException($"unknown setting {EchoedText.Cut(eq > 0 ? unmatched[..eq] : unmatched)} (--help-all lists them)");
            }
            throw Stray(unmatched, args);
        }
        if (result.Errors.Count > 0)
        {
            // What is left is System.CommandLine's own rule, such as --version beside other settings;
            // its message may quote an argument, so only the setting is named.
            var name = (result.Errors[0].SymbolResult as OptionResult)?.Option.Name;
            throw new SettingsException(name switch
            {
                null => "the command line cannot be read (--help lists the settings)",
                "--version" => "--version takes no other settings",
                _ => $"{name} cannot be read (--help lists the settings)",
            });
        }
    }

    /// <summary>On the command line, not only there by default.</summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static bool Inline(IReadOnlyList<string> args, string name, string value) =>
        args.Any(a => a == $"{name}={value}" || a == $"{name}:{value}");

    private static SettingsException Stray(string arg, IReadOnlyList<string> args) =>
        args.Any(a => a.StartsWith("--client-id", StringComparison.Ordinal) || a.StartsWith("--ad-unit", StringComparison.Ordinal))
            ? new SettingsException("unexpected argument (--help lists the settings)")
            : new SettingsException($"unexpected argument '{EchoedText.Cut(arg)}' (--help lists the settings)");

    /// <summary>
    /// Deployment values are checked for form only; their text never reaches a message. A value
    /// that came from the file (or is missing from it) is a fault of the installation.
    /// </summary>
    private static void CheckDeployment(GameSettings settings, string? source, bool clientIdFromFile, bool adUnitFromFile)
    {
        var where = source is null ? "" : $" (set it in {source} or on the command line)";
        if (settings.ClientId.Length == 0)
            throw new SettingsException($"--client-id is not set{where}") { InSettingsFile = clientIdFromFile };
        if (!IsClientId(settings.ClientId))
            throw new SettingsException($"--client-id must be {GameSettings.ClientIdLength} lowercase letters and digits") { InSettingsFile = clientIdFromFile };
        if (settings.AdUnit.Length == 0)
            throw new SettingsException($"--ad-unit is not set{where}") { InSettingsFile = adUnitFromFile };
        if (!IsAdUnit(settings.AdUnit))
            throw new SettingsException($"--ad-unit must be {GameSettings.AdUnitLength} digits") { InSettingsFile = adUnitFromFile };
    }

    private static bool IsClientId(string value) =>
        value.Length == GameSettings.ClientIdLength && value.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    private static bool IsAdUnit(string value) =>
        value.Length == GameSettings.AdUnitLength && value.All(char.IsAsciiDigit);

    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new SettingsException($"{name} must be a whole number, not '{EchoedText.Cut(value)}'");
}
