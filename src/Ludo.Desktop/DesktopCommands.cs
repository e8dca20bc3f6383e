/*
 * Picks a command from the arguments, runs it and turns the outcome into the process exit code.
 * Run settles help, the command name and the display check first, then reads the options and
 * dispatches. The window commands each build their screens and services and end in Show, which
 * blocks until the window closes; simulate and register-links never reach it. Bad input is
 * signalled by throwing ArgumentException, which Run prints together with the usage text. Services
 * are held in using declarations around Show, so they outlive the window and are released in
 * reverse order.
 */
using Ludo.Desktop.Audio;
using Ludo.Desktop.Menu;
using Ludo.Desktop.Notifications;
using Ludo.Desktop.Platform;
using Ludo.Desktop.Practice;
using Ludo.Desktop.Ui.Preview;
using Ludo.Desktop.Window;
using Ludo.Engine.Time;
using Ludo.Game.Simulation;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>The program's commands: `practice` opens the window, `simulate` plays computer matches headless.</summary>
internal static class DesktopCommands
{
    /// <summary>
    /// Printed to standard output when help is asked for, and to the error stream after the message
    /// for an unknown command or a bad option.
    /// </summary>
    public const string Usage =
        "Usage: Ludo.Desktop [COMMAND] [OPTIONS]\n" +
        "Commands:\n" +
        "  menu [--referrer CODE] [--scene-to-open NAME] [--window WxH] [--screenshot PATH --screenshot-after SECONDS]   (the default: sign in, then play)\n" +
        "    any window: [--stats] (frame rate, frame time, collections; printed again on closing) [--quit-after SECONDS]\n" +
        "  ludo://invite/CODE   (an invite link: the menu, with CODE as the referrer; handed to the game if it already runs)\n" +
        "  register-links   (makes this program the one that opens ludo:// invite links on this desktop)\n" +
        "  practice [--players 2|4] [--seat N | --people N] [--board turn|fixed] [--seed N] [--autoplay] [--speed X] [--window WxH] [--screenshot PATH [--screenshot-when win|pick] --screenshot-after SECONDS]\n" +
        "  simulate [--players N] [--matches N] [--seed N] [--latency-ms N] [--jitter-ms N] [--faults crash,drop,freeze,leave] [--fault-rate R]\n" +
        "  help   (this text; also --help or -h)\n" +
        "Settings: primaryServiceUrl and the others in the settings.json of the user's config folder (~/.config/Ludo/settings.json on Linux).";

    /// <summary>The commands that open a window.</summary>
    private static readonly string[] WindowCommands = ["menu", "practice", "ui-preview"];

    /// <summary>
    /// Returns 0 for success, 1 for a simulation that did not go well or a screenshot that could
    /// not be saved, 2 for a bad command or option and 3 when a window command has no usable
    /// display; register-links supplies its own code.
    /// </summary>
    public static int Run(string[] args)
    {
        // Help wins wherever it stands, so `simulate --help` prints the usage and simulates
        // nothing.
        if (args.Any(a => a is "--help" or "-h" or "help" or "-?"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // With no command name (nothing, options only, or an invite link) the program opens the menu.
        var link = args.Length > 0 && InviteLinks.IsInviteLink(args[0]) ? args[0] : null;
        // Only a first argument starting with two dashes counts as an option; one with a single
        // dash, such as `-x`, is taken as a command name and ends as unknown.
        var named = args.Length > 0 && link is null && !args[0].StartsWith("--", StringComparison.Ordinal);
        var command = named ? args[0] : "menu";
        // The first argument is skipped only when it was a command or a link. `practice --seed 7`
        // parses `--seed 7`, while `--stats` alone is parsed whole and goes to the menu.
        var options = CommandOptions.Parse(named || link is not null ? args.Skip(1) : args);
        // Checked before any window or service is created; simulate and register-links skip it and
        // so run without a display.
        if (WindowCommands.Contains(command) && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }

        try
        {
            switch (command)
            {
                case "simulate":
                    // Options are in milliseconds and the simulation takes seconds: the default 40
                    // becomes 0.04.
                    var latency = options.Int("--latency-ms", 40) / 1000.0;
                    // Jitter stays null unless --jitter-ms is given, which keeps "not set"
                    // distinct from an explicit 0.
                    var template = new SimulationOptions(options.Int("--players", 4), 0, latency,
                        JitterSeconds: options.Has("--jitter-ms") ? options.Int("--jitter-ms", 0) / 1000.0 : null,
                        Faults: MatchFaultNames.Parse(options.Text("--faults")),
                        FaultsPerPlayerMinute: options.Double("--fault-rate", 0));
                    var summary = SimulationReport.Run(template, options.Int("--matches", 200), options.Int("--seed", 1), Console.Out);
                    return summary.AllWell ? 0 : 1;
                case "menu":
                    // The arguments are evaluated first, so a bad referrer or window option fails
                    // before the menu starts anything. GetResult rethrows the exception itself
                    // rather than an AggregateException, which lets the catch below see an
                    // ArgumentException from the async code.
                    return Menu(link, Referrer(link, options), ScreenshotRequest.From(options), WindowSize.From(options), options.Text("--scene-to-open"),
                        WindowOptions.From(options)).GetAwaiter().GetResult();
                case "register-links":
                    return LinkRegistration.Register(Console.Out, Console.Error);
                case "practice":
                    return Practice(PracticeOptions.From(options), ScreenshotRequest.From(options), WindowSize.From(options), WindowOptions.From(options));
                case "ui-preview":
                    // Not in the usage: a look at the screen UI on a sample menu, for whoever works on it.
                    return UiPreview(options.Text("--page") ?? "start", ScreenshotRequest.From(options), WindowOptions.From(options));
                default:
                    Console.Error.WriteLine($"Unknown command {command}.\n{Usage}");
                    return 2;
            }
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine($"{error.Message}\n{Usage}");
            return 2;
        }
    }

    private static async Task<int> Menu(string? link, string? referrer, ScreenshotRequest? screenshot, WindowSize size, string? sceneToOpen, WindowOptions window)
    {
        var relayPath = LinkRelay.DefaultPath;
        // Tried before listening and before any service starts, so a second launch through a link
        // only passes the link on and exits. When the handover does not succeed, this process
        // carries on and opens the menu with the invite itself.
        if (link is not null && LinkRelay.TryHandOver(relayPath, link))
        {
            Console.WriteLine("The invite was handed to the game that is already running.");
            return 0;
        }

        // Declared ahead of the app, which receives it through MenuLaunch, so it is disposed only
        // after the app is.
        using var relay = LinkRelay.Listen(relayPath);
        using var logging = LoggerFactory.Create(builder => builder.AddConsole().SetMinimumLevel(LogLevel.Warning));
        using var speakers = Speakers.Open(logging.CreateLogger<Speakers>());
        await using var app = await MenuApp.StartAsync(DesktopSettings.Load(Console.Error), logging, speakers, new MenuLaunch(new LaunchReferrer(referrer), relay),
            sceneToOpen);
        // Show returns only once the window has closed; the app and then the speakers, logging and
        // relay are disposed after that.
        return Show(app.Screens, screenshot, app.Notice, app.Window, size, app.Focus, app.Notifications, window);
    }

    /// <summary>The invite code of the link the program was started with, or of `--referrer`; letters and digits only.</summary>
    private static string? Referrer(string? link, CommandOptions options)
    {
        // A link takes precedence: with one present, --referrer is not looked at.
        if (link is not null)
        {
            return InviteLinks.CodeOf(link) ?? throw new ArgumentException($"{link} is not an invite link (ludo://invite/CODE).");
        }

        var code = options.Text("--referrer");
        // Null means no referrer was given and passes through. A given code must have 1 to 16
        // ASCII letters or digits: `AB12` is accepted, `AB-12` is refused.
        return code is null || (code.Length is > 0 and <= 16 && code.All(char.IsAsciiLetterOrDigit))
            ? code
            : throw new ArgumentException("--referrer takes a code of letters and digits.");
    }

    private static int Practice(PracticeOptions options, ScreenshotRequest? screenshot, WindowSize size, WindowOptions window)
    {
        var clock = options.Speed == 1 ? (IClock)new RealClock() : new ScaledClock(new RealClock(), options.Speed);
        using var logging = LoggerFactory.Create(builder => builder.AddConsole().SetMinimumLevel(LogLevel.Warning));
        using var speakers = Speakers.Open(logging.CreateLogger<Speakers>());
        var preferences = new JsonFilePreferences();
        var sound = new SceneSound(speakers, preferences);
        var seed = options.Seed;
        // The captured seed advances with each session the factory makes, so `--seed 7` plays 7,
        // then 8, then 9: new matches differ, yet the whole run can be repeated.
        return Show(new ScreenDirector(new PracticeScreen(() => new PracticeSession(options with { Seed = seed++ }, clock, sound, preferences))), screenshot, size: size, window: window);
    }

    private static int UiPreview(string page, ScreenshotRequest? screenshot, WindowOptions window)
    {
        // Checked here so that a mistyped page gives the usage error with the valid names before a
        // window opens.
        if (!PreviewScene.Pages.Contains(page))
        {
            throw new ArgumentException($"--page is one of {string.Join(", ", PreviewScene.Pages)}, not \"{page}\".");
        }

        return Show(new ScreenDirector(new SceneScreen(PreviewScene.Build(new RealClock(), page))), screenshot, window: window);
    }

    /// <summary>
    /// Shared end of the window commands. Arguments left null mean the caller has no such service;
    /// a null size becomes WindowSize.Default.
    /// </summary>
    private static int Show(ScreenDirector screens, ScreenshotRequest? screenshot, ConnectionNotice? notice = null, WindowPlatform? platform = null,
        WindowSize? size = null, WindowFocus? focus = null, DesktopNotificationsHost? notifications = null, WindowOptions? window = null)
    {
        // Created before the window, which polls it through the callback, and disposed after it.
        using var signals = new CloseSignals();
        SoftwareRasterizerThreads.Limit();
        using var shown = new LudoWindow(screens, notice, screenshot, platform, size ?? WindowSize.Default, notifications, window, () => signals.Asked);
        // Connected before Run, because Run blocks until the window closes.
        focus?.Follow(shown);
        shown.Run();
        if (window?.ShowStats == true)
        {
            Console.WriteLine(shown.Stats.Summary());
        }

        // Checked ahead of the success message, so a failed save yields code 1 and no "Saved"
        // line.
        if (shown.ScreenshotFailure is { } failure)
        {
            Console.Error.WriteLine($"Could not save the screenshot: {failure.Message}");
            return 1;
        }

        if (screenshot is not null)
        {
            Console.WriteLine($"Saved {Path.GetFullPath(screenshot.Path)}");
        }

        return 0;
    }
}
