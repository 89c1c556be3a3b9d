/*
 * Turns the process arguments into a RunSettings and hands it to GameRunner. Static fields
 * describe the options: those taking a number or a size carry their own parser, and the static
 * constructor adds checks to several of the text ones. Run builds a root command over these shared
 * fields, parses, and stops if there is any error, so Read only sees input that passed. Parsers
 * and validators report by adding an error to the result they are given; whatever a parser returns
 * beside an error never reaches the game. A new option needs a field, a place in the root
 * command's list and a line in Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Sideways.Content.Scenes;

namespace Sideways.App;

/// <summary>
/// The game's options. A bad value prints one line naming the option and exits with <see cref="ExitCodes.Usage"/>
/// before anything is created on disk.
/// </summary>
internal static class CommandLine
{
    private static readonly Option<string> s_dataDir = new("--data-dir")
    {
        Description = "Folder for the saved progress and the log (default: sideways in the user's data folder)",
        HelpName = "DIR",
    };

    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window" };

    /// <summary>
    /// Zero is a valid count, so an absent option stays null rather than 0 and the two can be told
    /// apart.
    /// </summary>
    private static readonly Option<int?> s_frames = new("--frames")
    {
        Description = "Stop after this many frames and exit 0",
        HelpName = "N",
        CustomParser = static r => ParseWholeNumber(r, "--frames", 0, int.MaxValue, "must be 0 or more"),
    };

    /// <summary>
    /// The upper bound comes from the catalog when the value is parsed: with 5 scenes, 0 to 4 pass
    /// and 5 is refused.
    /// </summary>
    private static readonly Option<int?> s_scene = new("--scene")
    {
        Description = "Start in this scene of the build list (0 is the first)",
        HelpName = "N",
        CustomParser = static r => ParseWholeNumber(r, "--scene", 0, SceneCatalog.Count - 1,
            $"must be a scene of the build list (0 to {SceneCatalog.Count - 1})"),
    };

    private static readonly Option<bool> s_autopilot = new("--autopilot") { Description = "A built-in driver plays the game" };

    /// <summary>
    /// The bounds are int's own, so the range check cannot fail and its message can stay empty. A
    /// number too large for an int is refused earlier, as not a whole number.
    /// </summary>
    private static readonly Option<int?> s_seed = new("--seed")
    {
        Description = "Seed for the game's random numbers",
        HelpName = "N",
        CustomParser = static r => ParseWholeNumber(r, "--seed", int.MinValue, int.MaxValue, string.Empty),
    };

    /// <summary>
    /// The default factory supplies a size when the option is left out, so Read needs no fallback
    /// for it.
    /// </summary>
    private static readonly Option<ScreenSize> s_size = new("--size")
    {
        Description = "Window size in pixels, for example 1280x720",
        HelpName = "WxH",
        CustomParser = ParseSize,
        DefaultValueFactory = static _ => ScreenSize.Default,
    };

    private static readonly Option<bool> s_fullscreen = new("--fullscreen") { Description = "Start in full screen" };

    private static readonly Option<string> s_screenshot = new("--screenshot")
    {
        Description = "Save a frame to this PNG file",
        HelpName = "FILE.png",
    };

    /// <summary>
    /// Frames count from 1 here. The upper limit depends on --frames, so the root command's
    /// validator checks it.
    /// </summary>
    private static readonly Option<int?> s_screenshotFrame = new("--screenshot-frame")
    {
        Description = "The frame --screenshot saves (default: the last one)",
        HelpName = "N",
        CustomParser = static r => ParseWholeNumber(r, "--screenshot-frame", 1, int.MaxValue, "must be 1 or more"),
    };

    private static readonly Option<string> s_audioOut = new("--audio-out")
    {
        Description = "Write everything the game played to this WAV file",
        HelpName = "FILE.wav",
    };

    private static readonly Option<string> s_report = new("--report")
    {
        Description = "Write a JSON summary of the run to this file at exit",
        HelpName = "FILE.json",
    };

    private static readonly Option<string> s_record = new("--record")
    {
        Description = "Write the race's recording to this file at exit",
        HelpName = "FILE.swreplay",
    };

    private static readonly Option<string> s_replay = new("--replay")
    {
        Description = "Play a recorded race back exactly; writes nothing to the saved progress",
        HelpName = "FILE.swreplay",
    };

    /// <summary>
    /// The range check alone would let 3 through, so Bad handles it: 2 is returned as it is, 3
    /// parses without an error and Bad adds one, and 7 already has its error from the range check,
    /// so Bad only returns null.
    /// </summary>
    private static readonly Option<int?> s_replaySpeed = new("--replay-speed")
    {
        Description = "Speed a replay starts at: 1, 2 or 4",
        HelpName = "N",
        CustomParser = static r => ParseWholeNumber(r, "--replay-speed", 1, 4, "must be 1, 2 or 4") is { } n && n != 3 ? n : Bad(r),
    };

    private static readonly Option<string> s_replayView = new("--replay-view")
    {
        Description = "View a replay starts in: chase, fixed or far",
        HelpName = "VIEW",
    };

    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "Show information lines on the console" };

    /// <summary>Parses <paramref name="args"/> and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        var root = CreateRootCommand();
        // The action only runs from Invoke below, so Read and the game wait until the errors have
        // been checked.
        root.SetAction(static result => GameRunner.Run(Read(result)));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One line is enough to fix a typo; --help shows the rest.
            Console.Error.WriteLine($"sideways: {parsed.Errors[0].Message}");
            return ExitCodes.Usage;
        }
        // Invoke also serves --help, which runs its own action instead of the game.
        return parsed.Invoke();
    }

    /// <summary>
    /// Runs once, after the field initialisers have created the options. The options are shared by
    /// every root command, so adding these validators in CreateRootCommand would stack up
    /// duplicates on each call. A validator here does not run for an option that was left out, so
    /// omitting a path is no error.
    /// </summary>
    static CommandLine()
    {
        s_dataDir.Validators.Add(static r => RequireText(r, s_dataDir));
        s_report.Validators.Add(static r => RequireText(r, s_report));
        s_screenshot.Validators.Add(static r => RequireExtension(r, s_screenshot, ".png"));
        s_audioOut.Validators.Add(static r => RequireExtension(r, s_audioOut, ".wav"));
        s_record.Validators.Add(static r => RequireExtension(r, s_record, ".swreplay"));
        s_replay.Validators.Add(static r => RequireExtension(r, s_replay, ".swreplay"));
        s_replayView.Validators.Add(static r =>
        {
            // The match is case-sensitive: "Chase" is refused.
            if (r.GetValue(s_replayView) is not ("chase" or "fixed" or "far"))
            {
                r.AddError($"--replay-view must be chase, fixed or far, not '{r.GetValue(s_replayView)}'.");
            }
        });
    }

    private static RootCommand CreateRootCommand()
    {
        // An option missing from this list is not recognised on the command line.
        var root = new RootCommand("Sideways: a car-drifting game.")
        {
            s_dataDir, s_headless, s_frames, s_scene, s_autopilot, s_seed, s_size, s_fullscreen,
            s_screenshot, s_screenshotFrame, s_audioOut, s_report, s_record, s_replay, s_replaySpeed, s_replayView, s_verbose,
        };
        root.Validators.Add(static r =>
        {
            // GetResult asks whether the option was given, whatever its value.
            if (r.GetResult(s_screenshotFrame) is not null && r.GetResult(s_screenshot) is null)
            {
                r.AddError("--screenshot-frame needs --screenshot FILE.png.");
            }
            // A frame after the last one would never be saved.
            if (r.GetValue(s_screenshotFrame) is { } shot && r.GetValue(s_frames) is { } frames && shot > frames)
            {
                // Equal numbers are allowed: with --frames 60, frame 60 passes and 61 ends up
                // here. Without --frames the value is null and the comparison is skipped.
                r.AddError($"--screenshot-frame {shot} comes after the last frame (--frames {frames}).");
            }
            // Presence counts, not value, so even --scene 0 conflicts with a replay although 0 is
            // the default scene.
            if (r.GetResult(s_replay) is not null && (r.GetResult(s_autopilot) is not null || r.GetResult(s_record) is not null || r.GetResult(s_scene) is not null))
            {
                r.AddError("--replay plays a recorded race: leave out --autopilot, --record and --scene.");
            }
            if ((r.GetResult(s_replaySpeed) is not null || r.GetResult(s_replayView) is not null) && r.GetResult(s_replay) is null)
            {
                r.AddError("--replay-speed and --replay-view need --replay FILE.swreplay.");
            }
        });
        return root;
    }

    /// <summary>
    /// Copies checked values and fills in defaults without checking again. Numbers are nullable so
    /// that a given 0 survives: --seed 0 stays 0, while no --seed gives 1. Paths become absolute
    /// here, resolved against the current directory at start.
    /// </summary>
    private static RunSettings Read(ParseResult r) => new()
    {
        DataDirectory = r.GetValue(s_dataDir) is { } dir ? Path.GetFullPath(dir) : RunSettings.DefaultDataDirectory(),
        Headless = r.GetValue(s_headless),
        Frames = r.GetValue(s_frames),
        Scene = r.GetValue(s_scene) ?? 0,
        Autopilot = r.GetValue(s_autopilot),
        Seed = r.GetValue(s_seed) ?? 1,
        Size = r.GetValue(s_size),
        Fullscreen = r.GetValue(s_fullscreen),
        Screenshot = FullPathOrNull(r.GetValue(s_screenshot)),
        ScreenshotFrame = r.GetValue(s_screenshotFrame),
        AudioOut = FullPathOrNull(r.GetValue(s_audioOut)),
        Report = FullPathOrNull(r.GetValue(s_report)),
        Record = FullPathOrNull(r.GetValue(s_record)),
        Replay = FullPathOrNull(r.GetValue(s_replay)),
        ReplaySpeed = r.GetValue(s_replaySpeed) ?? 1,
        ReplayView = r.GetValue(s_replayView),
        Verbose = r.GetValue(s_verbose),
    };

    /// <summary>
    /// Null means the option was not given and must pass through, because Path.GetFullPath throws
    /// on null.
    /// </summary>
    private static string? FullPathOrNull(string? path) => path is null ? null : Path.GetFullPath(path);

    /// <summary>A whole number in lo..hi; anything else is an error saying <paramref name="rangeRule"/>.</summary>
    private static int? ParseWholeNumber(ArgumentResult r, string option, int lo, int hi, string rangeRule)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        // Only digits with an optional leading sign are accepted, in any locale: "-5" parses,
        // while "1,000", "1.5" and an int overflow fail.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            r.AddError($"{option} wants a whole number, not '{text}'.");
            return null;
        }
        if (n < lo || n > hi)
        {
            r.AddError($"{option} {rangeRule}, not {n}.");
            return null;
        }
        return n;
    }

    /// <summary>
    /// Second half of the --replay-speed parser. It adds an error only for the token "3", since
    /// other refused values already carry one, and returns null so the parser can use it as its
    /// fallback value.
    /// </summary>
    private static int? Bad(ArgumentResult r)
    {
        if (r.Tokens.Count > 0 && r.Tokens[0].Value == "3")
        {
            r.AddError("--replay-speed must be 1, 2 or 4, not 3.");
        }
        return null;
    }

    private static ScreenSize ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (ScreenSize.TryParse(text, out var size))
        {
            return size;
        }
        r.AddError(string.Create(CultureInfo.InvariantCulture,
            $"--size wants WIDTHxHEIGHT in pixels (1 to {ScreenSize.Largest} each), such as 1280x720, not '{text}'."));
        // Only a placeholder to satisfy the return type; the error above makes Run exit before the
        // size is read.
        return default;
    }

    private static void RequireText(OptionResult r, Option<string> option)
    {
        if (string.IsNullOrWhiteSpace(r.GetValue(option)))
        {
            r.AddError($"{option.Name} needs a path.");
        }
    }

    /// <summary>
    /// Compares only the end of the text and ignores case, so "Shot.PNG" passes for ".png". Whether
    /// the file or its folder exists is not looked at.
    /// </summary>
    private static void RequireExtension(OptionResult r, Option<string> option, string extension)
    {
        var path = r.GetValue(option);
        // The blank test comes first so that EndsWith is not called on null.
        if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"{option.Name} needs a file name ending in {extension}, not '{path}'.");
        }
    }
}
