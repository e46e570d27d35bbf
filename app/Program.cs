using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

public static class Program
{
    /// <summary>The exit code of a run stopped by an unexpected fault (a crash report was written).</summary>
    public const int FaultExitCode = 70;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Version)
        {
            Console.WriteLine($"Rung Runner {AppVersion.Number}");
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.HelpText(ContentLoader.DefaultRoot, DefaultProfileText()));
            return 0;
        }
        if (options.SceneProblem(ContentLoader.DefaultRoot) is { } sceneProblem)
        {
            Console.Error.WriteLine($"error: --scene {options.Scene}: {sceneProblem}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        var run = new GameRun(options);
        try
        {
            return run.Run();
        }
        catch (LaunchOptionException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // The failures a user can act on: a broken content file (it names itself and the JSON path), no usable
        // display, a profile that cannot be written, a level that can never end. Their messages say enough.
        catch (Exception e) when (e is ContentException or Desktop.WindowUnavailableException or TimeoutException
            or ProfileException or StuckLevelException or ReplayMismatchException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        // Anything else is a fault of the game's: the player gets a report to send instead of a stack trace.
        catch (Exception e)
        {
            return ReportFault(e, args, run.ProfileDirectory ?? TryResolveProfile(options.Profile), run.RecordingPath);
        }
    }

    /// <summary>Writes the crash report and tells the player in one line where it is.</summary>
    internal static int ReportFault(Exception fault, IReadOnlyList<string> args, string? profile, string? recording)
    {
        string? report = CrashReport.Write(fault, args, profile, recording, DateTime.Now);
        if (report != null)
        {
            Console.Error.WriteLine($"Rung Runner stopped on an unexpected fault; the report is {report} (your progress up to the last frame is saved).");
        }
        else
        {
            // Nowhere to write it: the terminal is the last place left.
            Console.Error.WriteLine("Rung Runner stopped on an unexpected fault, and no report could be written:");
            Console.Error.WriteLine(CrashReport.Describe(fault, args, recording, DateTime.Now));
        }
        return FaultExitCode;
    }

    private static string? TryResolveProfile(string? profile)
    {
        try
        {
            return ProfilePaths.Resolve(profile, GameRun.ProfileFolderName);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private static string DefaultProfileText() => TryResolveProfile(null) ?? $"the folder '{GameRun.ProfileFolderName}' in your data folder";
}
