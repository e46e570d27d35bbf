using RungRunner.Engine;

namespace RungRunner.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        try
        {
            return new GameRun(options).Run();
        }
        catch (LaunchOptionException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // The failures a user can act on: a broken content file (it names itself and the JSON path), no usable
        // display, a profile that cannot be written, a level that can never end. Their messages say enough; anything else keeps its stack.
        catch (Exception e) when (e is ContentException or Desktop.WindowUnavailableException or TimeoutException
            or Engine.Store.ProfileException or StuckLevelException or ReplayMismatchException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
