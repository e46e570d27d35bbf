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
        catch (ContentException e)
        {
            // A broken content file names itself and the JSON path; nothing of it was loaded.
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (Desktop.WindowUnavailableException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
