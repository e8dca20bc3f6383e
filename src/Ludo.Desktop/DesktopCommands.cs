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
    public const string Usage =
        "Commands:\n" +
        "  menu [--scene-to-open NAME] [--screenshot PATH --screenshot-after SECONDS]   (the default: sign in, then play)\n" +
        "  practice [--players 2|4] [--seat N | --people N] [--board turn|fixed] [--seed N] [--autoplay] [--speed X] [--screenshot PATH --screenshot-after SECONDS]\n" +
        "  simulate [--players N] [--matches N] [--seed N] [--latency-ms N] [--jitter-ms N] [--faults crash,drop,freeze,leave] [--fault-rate R]";

    public static int Run(string[] args)
    {
        // With no command name (nothing, or options only) the program opens the menu.
        var named = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal);
        var command = named ? args[0] : "menu";
        var options = CommandOptions.Parse(named ? args.Skip(1) : args);
        try
        {
            switch (command)
            {
                case "simulate":
                    var latency = options.Int("--latency-ms", 40) / 1000.0;
                    var template = new SimulationOptions(options.Int("--players", 4), 0, latency,
                        JitterSeconds: options.Has("--jitter-ms") ? options.Int("--jitter-ms", 0) / 1000.0 : null,
                        Faults: MatchFaultNames.Parse(options.Text("--faults")),
                        FaultsPerPlayerMinute: options.Double("--fault-rate", 0));
                    var summary = SimulationReport.Run(template, options.Int("--matches", 200), options.Int("--seed", 1), Console.Out);
                    return summary.AllWell ? 0 : 1;
                case "menu":
                    return Menu(ScreenshotRequest.From(options), options.Text("--scene-to-open")).GetAwaiter().GetResult();
                case "practice":
                    return Practice(PracticeOptions.From(options), ScreenshotRequest.From(options));
                case "ui-preview":
                    // Not in the usage: a look at the screen UI on a sample menu, for whoever works on it.
                    return UiPreview(options.Text("--page") ?? "start", ScreenshotRequest.From(options));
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

    private static async Task<int> Menu(ScreenshotRequest? screenshot, string? sceneToOpen)
    {
        using var logging = LoggerFactory.Create(builder => builder.AddConsole().SetMinimumLevel(LogLevel.Warning));
        using var speakers = Speakers.Open(logging.CreateLogger<Speakers>());
        await using var app = await MenuApp.StartAsync(DesktopSettings.Load(Console.Error), logging, speakers, sceneToOpen);
        return Show(app.Screens, screenshot, app.Notice, app.Window, app.Notifications);
    }

    private static int Practice(PracticeOptions options, ScreenshotRequest? screenshot)
    {
        var clock = options.Speed == 1 ? (IClock)new RealClock() : new ScaledClock(new RealClock(), options.Speed);
        using var logging = LoggerFactory.Create(builder => builder.AddConsole().SetMinimumLevel(LogLevel.Warning));
        using var speakers = Speakers.Open(logging.CreateLogger<Speakers>());
        var sound = new SceneSound(speakers, new JsonFilePreferences());
        var seed = options.Seed;
        return Show(new ScreenDirector(new PracticeScreen(() => new PracticeSession(options with { Seed = seed++ }, clock, sound))), screenshot);
    }

    private static int UiPreview(string page, ScreenshotRequest? screenshot)
    {
        if (!PreviewScene.Pages.Contains(page))
        {
            throw new ArgumentException($"--page is one of {string.Join(", ", PreviewScene.Pages)}, not \"{page}\".");
        }

        return Show(new ScreenDirector(new SceneScreen(PreviewScene.Build(new RealClock(), page))), screenshot);
    }

    private static int Show(ScreenDirector screens, ScreenshotRequest? screenshot, ConnectionNotice? notice = null, WindowPlatform? platform = null,
        DesktopNotificationsHost? notifications = null)
    {
        using var window = new LudoWindow(screens, notice, screenshot, platform, notifications);
        window.Run();
        if (window.ScreenshotFailure is { } failure)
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
