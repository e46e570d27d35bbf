/*
 * Picks a harness or child role by the first argument and hands it the remaining options. A
 * harness runs to its end, prints its figures and returns 0 whatever they say, so a caller must
 * read the JSON to judge the run. A child role returns its own exit code and has no figures
 * printed here.
 */
using RungRunner.Harness;

// Usage: RungRunner.Harness NAME [--option value …]; prints one JSON line of figures. See README "Proving it".
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: RungRunner.Harness soak|kill|content-fuzz|input-fuzz [--option value …]");
    return 2;
}
try
{
    var rest = new HarnessArgs(args.Skip(1).ToList());
    switch (args[0])
    {
        case "soak":
            Console.WriteLine(Soak.Run(rest.Int("levels", 1000)).ToJson());
            return 0;
        case "kill":
            // Without a seed the tick count is used; the figures report it, so the same random
            // choices can be drawn again.
            Console.WriteLine(KillHarness.Run(rest.Int("kills", 100), rest.Int("seed", Environment.TickCount)).ToJson());
            return 0;
        case "content-fuzz":
            Console.WriteLine(ContentFuzz.Run(rest.Int("per-file", 0), rest.Int("seed", 1), rest.String("keep"), rest.Int("max", int.MaxValue)).ToJson());
            return 0;
        case "input-fuzz":
            Console.WriteLine(InputFuzz.Run(rest.Int("seeds", 50), rest.Int("frames", 20000), rest.String("replays") ?? Path.GetTempPath()).ToJson());
            return 0;
        // The roles the harnesses start as processes of their own.
        case "child-kill-between-writes":
            // With save 2, the first multi-key save passes whole and the process dies inside the
            // second.
            return KillHarness.ChildKillBetweenWrites(rest.String("profile")!, rest.Int("save", 1));
        case "child-kill-in-purchase":
            return KillHarness.ChildKillInPurchase(rest.String("profile")!, rest.Int("frames", 0));
        case "child-kill-in-pause":
            return KillHarness.ChildKillInPause(rest.String("profile")!, rest.Int("at", 60), rest.Int("paused", 1));
        case "child-input":
            return InputFuzz.PlayChild(rest.String("plan")!, rest.Int("frames", 20000), rest.String("record")!);
        case "child-content":
            return ContentFuzz.PlayChild(rest.String("content")!, rest.String("profile")!);
        default:
            Console.Error.WriteLine($"unknown harness '{args[0]}'");
            return 2;
    }
}
catch (ArgumentException e)
{
    // Launch options that a kill role's parser rejects also end here, as exit code 2.
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}
