/*
 * Turns the argument list into one immutable options record, or throws an exception whose message
 * is ready to show to the user. Parse walks the arguments once from left to right, and each
 * recognised option replaces the record with a changed copy. Text values go through small parsers
 * that check form and range, so a wrong value stops the walk at once. Rules that tie several
 * options together run only after the walk, because options may come in any order. The class keeps
 * no state between calls.
 */
using System.Globalization;
using System.Numerics;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Desktop.CommandLine;

/// <summary>
/// Reads the command line into <see cref="HostOptions"/>. Options take their value as the next argument
/// or after "=" (<c>--frames 30</c>, <c>--frames=30</c>). Anything it cannot read is an
/// <see cref="OptionsException"/> with a message meant for the user.
/// </summary>
public static class OptionsParser
{
    /// <summary>
    /// Both bounds are inclusive and serve for the width and the height alike: 100 and 16384 are
    /// accepted, 99 and 16385 are refused.
    /// </summary>
    public const int MinWindowSize = 100;
    public const int MaxWindowSize = 16384;

    /// <summary>
    /// The text is a constant written by hand, so nothing keeps it in step with the code: a new
    /// option needs both a case in Parse and an entry here. The 540x960 in it repeats the default
    /// size constants of HostOptions and must change with them.
    /// </summary>
    public const string Usage = """
        Usage: Orbisk [options]

          --frames N           render N frames, then exit
          --screenshot PATH    with --frames: write a PNG of the window to PATH after the last frame
          --screenshot-at WHEN:PATH
                               write a PNG of the window to PATH when WHEN comes; WHEN is a frame
                               number, or TEXT+S: S seconds of the game's time after the first log
                               line containing TEXT (which cannot hold ":"); may be given more
                               than once
          --data-dir DIR       keep saves and logs in DIR instead of the per-user data folder
          --lang en|ru         use this language instead of the system's
          --width W            window width in pixels for this run
          --height H           window height in pixels for this run; without --width and --height
                               the window opens as it was left (size, place, fullscreen), or at
                               540x960 times the display's scale the first time
          --seconds T          run for T seconds, then exit
          --headless           run without a window at full speed; prints one JSON line with frames,
                               seconds, the game's figures and errors
          --autoplay           let the game play itself
          --seed S             seed of the game's random source
          --trace-input        log every pointer, key and gamepad press, and each ball held
                               and dropped
          --no-shake           no small shake of the board in place of vibration
          --test-mode          the settings' test mode: a 0.5 s loading screen instead of 3 s
          --on-board           start on the board as after "play", without the loading screen and
                               the title (a privacy policy never accepted still asks first)
          --fps                show the frames-per-second overlay (F3 switches it on and off)
          --msaa               draw with 4x multisampling (the game's edges are smooth without it;
                               it only costs, most on a software renderer)
          --cheats             unlock the developer's coin cheat under the coin counter
          --ads normal|nofill|offline
                               whether the placeholder adverts load: normal, no fill, or no server
          --store ready|failing|silent
                               whether the desktop store starts, fails to start, or never answers
          --log-level debug|info|warning|error
                               the least important log lines written (default info; debug adds
                               the diagnostics)
          --replay FILE        play a replay in the window (Space pauses, 1, 2 and 4 set the speed,
                               Escape closes); with --headless at full speed, printing the replayed
                               run's JSON line (exit 1 when it differs from its recording)
          --speed 1|2|4        with --replay: the speed it starts at
          --version            print the game's version
          --help               show this text

        """;

    /// <summary>
    /// These are compared with input already lowered, so entries here must be lower case to be
    /// found.
    /// </summary>
    private static readonly string[] Languages = ["en", "ru"];

    /// <summary>
    /// Every element is read as an option or its value, so the list must not start with the
    /// program's own path: that would be refused as an unexpected argument. An empty list gives a
    /// record with all its defaults.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds option names without their values, so "--frames 30 --frames=40" counts as a
        // repeat. It is needed again after the loop, to learn whether --speed was typed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only long options are split, and at the first "=", so a value may hold more of them:
            // "--data-dir=a=b" gives the value "a=b". Requiring eq > 2 demands at least one
            // character of name, so "--=5" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Repeating an option is an error rather than letting the last one win;
            // --screenshot-at is exempt because its values are collected in a list.
            if (name != "--screenshot-at" && !seen.Add(name))
                throw new OptionsException($"{name} is given more than once.");

            switch (name)
            {
                case "--frames":
                    options = options with { Frames = ParseInt(name, Value(), 1, int.MaxValue) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = NonEmpty(name, Value()) };
                    break;
                case "--screenshot-at":
                    // Builds a new list with the trigger added at the end, so the pictures stay in
                    // command line order.
                    options = options with { Screenshots = [.. options.Screenshots, ParseTrigger(Value())] };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = NonEmpty(name, Value()) };
                    break;
                case "--lang":
                    options = options with { Language = ParseLanguage(Value()) };
                    break;
                case "--width":
                    options = options with { Width = ParseInt(name, Value(), MinWindowSize, MaxWindowSize) };
                    break;
                case "--height":
                    options = options with { Height = ParseInt(name, Value(), MinWindowSize, MaxWindowSize) };
                    break;
                case "--seed":
                    options = options with { Seed = ParseInt(name, Value(), int.MinValue, int.MaxValue) };
                    break;
                case "--seconds":
                    options = options with { Seconds = ParseSeconds(Value()) };
                    break;
                case "--headless":
                    Flag();
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    Flag();
                    options = options with { Autoplay = true };
                    break;
                case "--trace-input":
                    Flag();
                    options = options with { TraceInput = true };
                    break;
                case "--fps":
                    Flag();
                    options = options with { ShowFps = true };
                    break;
                case "--msaa":
                    Flag();
                    options = options with { Multisampling = true };
                    break;
                case "--cheats":
                    Flag();
                    options = options with { Cheats = true };
                    break;
                case "--no-shake":
                    Flag();
                    options = options with { NoShake = true };
                    break;
                case "--test-mode":
                    Flag();
                    options = options with { TestMode = true };
                    break;
                case "--on-board":
                    Flag();
                    options = options with { OnBoard = true };
                    break;
                case "--ads":
                    options = options with { Ads = ParseAds(Value()) };
                    break;
                case "--store":
                    options = options with { Store = ParseStore(Value()) };
                    break;
                case "--log-level":
                    options = options with { LogLevel = ParseLogLevel(Value()) };
                    break;
                case "--replay":
                    options = options with { ReplayPath = NonEmpty(name, Value()) };
                    break;
                case "--speed":
                    options = options with { ReplaySpeed = ParseSpeed(Value()) };
                    break;
                case "--version":
                    Flag();
                    options = options with { ShowVersion = true };
                    break;
                // The loop goes on after this, so a bad option later on the line still throws and
                // the help request is lost with the record.
                case "--help" or "-h":
                    Flag();
                    options = options with { ShowHelp = true };
                    break;
                default:
                    // A leading dash decides the message: "-x" is an unknown option, while a stray
                    // word such as "frames" is an unexpected argument. The first message uses the
                    // name alone, so "--foo=1" is reported as --foo.
                    throw new OptionsException(arg.StartsWith('-')
                        ? $"Unknown option {name}."
                        : $"Unexpected argument \"{arg}\".");
            }

            // Call it once per option: it moves the loop's own index past the argument it takes,
            // and a second call would take the next argument too.
            string Value()
            {
                // An inline value is returned even when empty, so "--frames=" reaches ParseInt as
                // empty text and is refused there.
                if (inlineValue is not null)
                    return inlineValue;
                // Only a double dash marks the next argument as another option, so "--seed -5"
                // works. A value that itself begins with "--" has to be given after "=".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{name} needs a value.");
                return args[++i];
            }

            // Cases without a value call this first, so "--fps=1" is refused instead of having its
            // value silently dropped.
            void Flag()
            {
                if (inlineValue is not null)
                    throw new OptionsException($"{name} takes no value.");
            }
        }

        // A replay also satisfies the rule, since it has a last frame of its own without --frames.
        if (options.ScreenshotPath is not null && options.Frames is null && options.ReplayPath is null)
            throw new OptionsException("--screenshot needs --frames or --replay: the picture is taken after the last frame.");
        // The record cannot answer this, because its speed is 1 both by default and after "--speed
        // 1"; the set of seen names can.
        if (seen.Contains("--speed") && options.ReplayPath is null)
            throw new OptionsException("--speed needs --replay: it is the speed a replay plays at.");
        if (options.ReplayPath is not null && options.Autoplay)
            throw new OptionsException("--autoplay cannot be used with --replay: a replay plays the recorded input.");
        if (options.ScreenshotPath is not null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"--screenshot must name a .png file, not \"{options.ScreenshotPath}\".");
        if (options.Headless && options.ScreenshotPath is not null)
            throw new OptionsException("--screenshot needs a window; it cannot be used with --headless.");
        // The headless check sits inside the loop so that it throws only when at least one such
        // picture was asked for.
        foreach (var shot in options.Screenshots)
        {
            if (options.Headless)
                throw new OptionsException("--screenshot-at needs a window; it cannot be used with --headless.");
            // Comparing nullable numbers gives false when either is null, so log-text triggers and
            // runs without --frames pass. With --frames 30, frame 30 is allowed and frame 31 is
            // refused.
            if (shot.Frame > options.Frames)
                throw new OptionsException($"--screenshot-at {shot.Frame} comes after the last frame ({options.Frames}).");
        }
        return options;
    }

    /// <summary>
    /// WHEN:PATH, split at the first ":" so a Windows path keeps its drive; WHEN is a frame number, or a
    /// log text with an optional "+seconds" after its last "+".
    /// </summary>
    private static ScreenshotTrigger ParseTrigger(string value)
    {
        const string name = "--screenshot-at";
        int colon = value.IndexOf(':');
        // Refuses a missing colon (-1), an empty WHEN (0) and an empty PATH, so both parts below
        // hold at least one character.
        if (colon <= 0 || colon == value.Length - 1)
            throw new OptionsException($"{name} must be WHEN:PATH, not \"{value}\".");
        string when = value[..colon];
        string path = value[(colon + 1)..];
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"{name} must name a .png file, not \"{path}\".");
        // A blank at either end is a slip of the command line, not part of a file's name.
        if (path.Trim() != path)
            throw new OptionsException($"{name}: the file name \"{path}\" starts or ends with a blank.");
        // "120:C:\shots\a.png" comes here with when "120" and the path "C:\shots\a.png". A frame
        // of 0 is all digits too, and fails the minimum of 1 in ParseInt.
        if (when.All(char.IsAsciiDigit))
            return ScreenshotTrigger.AtFrame(ParseInt(name, when, 1, int.MaxValue), path);

        // Taking the last plus lets the text contain others: "a+b+1.5" waits 1.5 seconds after
        // "a+b". The plus is required, so a picture without delay is written "ready+0".
        int plus = when.LastIndexOf('+');
        if (plus < 0)
            throw new OptionsException($"{name}: WHEN must be a frame number or TEXT+S, not \"{when}\".");
        string text = when[..plus];
        string seconds = when[(plus + 1)..];
        // The style allows digits and a decimal point only, which shuts out signs and exponents,
        // so "-1" and "1e3" fail. The finite check is still needed: the words NaN and Infinity
        // parse under any style, and a number too large for a float reads as infinity.
        if (seconds.Trim() != seconds || !float.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float delay) || !float.IsFinite(delay))
            throw new OptionsException($"{name}: the seconds after \"+\" must be a number of at least 0, not \"{seconds}\".");
        // "+2" gets this far with an empty text, which would leave no log line to wait for.
        if (string.IsNullOrWhiteSpace(text))
            throw new OptionsException($"{name} needs a frame number or a log text before \":\", not \"{when}\".");
        return ScreenshotTrigger.AfterLog(text, delay, path);
    }

    /// <summary>
    /// Blank counts as missing, but a value that passes is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionsException($"{name} needs a value.") : value;

    /// <summary>
    /// Both bounds are inclusive. The style admits a leading sign but no blanks, separators or
    /// decimal point.
    /// </summary>
    private static int ParseInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            // Whole, but past what an int holds: the number is fine, its size is not.
            if (BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                throw new OptionsException($"{name} {value} is out of range: it must be between {min} and {max}.");
            throw new OptionsException($"{name} must be a whole number, not \"{value}\".");
        }
        if (n < min || n > max)
        {
            // A maximum of int.MaxValue is treated as no upper limit worth naming: "--frames 0"
            // says at least 1, while "--width 50" says between 100 and 16384. The seed's bounds
            // span the whole int range, so it cannot fail here.
            throw new OptionsException(max == int.MaxValue
                ? $"{name} must be at least {min}, not {n}."
                : $"{name} must be between {min} and {max}, not {n}.");
        }
        return n;
    }

    private static int ParseSpeed(string value) => value.Trim() switch
    {
        "1" => 1,
        "2" => 2,
        "4" => 4,
        _ => throw new OptionsException($"--speed must be 1, 2 or 4, not \"{value}\"."),
    };

    private static float ParseSeconds(string value)
    {
        // "NaN" and "Infinity" read as floats but are no number of seconds; digits past a float's range read as infinity.
        bool parsed = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s);
        // Digits tell the two kinds of infinity apart: "Infinity" has none and is refused as not a
        // number, while "1e99" has some and goes on to the range message below.
        if (!parsed || float.IsNaN(s) || (float.IsInfinity(s) && !value.Any(char.IsAsciiDigit)))
            throw new OptionsException($"--seconds must be a number, not \"{value}\".");
        // This stands before the range check, so "-1e99", read as negative infinity, is refused
        // for its sign. A number too small for a float, such as "1e-99", reads as 0 and is refused
        // here as well.
        if (s <= 0f)
            throw new OptionsException($"--seconds must be more than 0, not {value}.");
        if (float.IsPositiveInfinity(s))
            throw new OptionsException($"--seconds {value} is out of range: it must be at most {float.MaxValue.ToString("G2", CultureInfo.InvariantCulture)}.");
        return s;
    }

    /// <summary>
    /// The settings file's own parser reads the word, so both places share one spelling; its null
    /// is what becomes the error here.
    /// </summary>
    private static AdFill ParseAds(string value) =>
        Services.ServiceSettingsFile.ParseFill(value) ?? throw new OptionsException($"--ads must be one of normal, nofill, offline, not \"{value}\".");

    private static StoreMode ParseStore(string value) =>
        Services.ServiceSettingsFile.ParseStoreMode(value) ?? throw new OptionsException($"--store must be one of ready, failing, silent, not \"{value}\".");

    /// <summary>
    /// Case and outer blanks are ignored for matching, but the message quotes the value as typed.
    /// </summary>
    private static Orbisk.Engine.Core.LogLevel ParseLogLevel(string value) => value.Trim().ToLowerInvariant() switch
    {
        "debug" => Orbisk.Engine.Core.LogLevel.Debug,
        "info" => Orbisk.Engine.Core.LogLevel.Info,
        "warning" => Orbisk.Engine.Core.LogLevel.Warning,
        "error" => Orbisk.Engine.Core.LogLevel.Error,
        _ => throw new OptionsException($"--log-level must be one of debug, info, warning, error, not \"{value}\"."),
    };

    /// <summary>
    /// Returns the cleaned form rather than the input, so " EN " becomes "en" and the options hold
    /// only spellings from Languages.
    /// </summary>
    private static string ParseLanguage(string value)
    {
        string lang = value.Trim().ToLowerInvariant();
        if (Array.IndexOf(Languages, lang) < 0)
            throw new OptionsException($"--lang must be one of {string.Join(", ", Languages)}, not \"{value}\".");
        return lang;
    }
}
