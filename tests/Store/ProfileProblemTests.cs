/*
 * Checks that a profile unable to hold a save is refused at start. Arrange builds each named
 * problem inside a temporary folder and returns the profile path to open; one theory opens the
 * store on it, another runs the game on it. RunGame calls the game's entry point in this process
 * and swaps the console writers meanwhile, while the full-disk test needs a shell and a mount and
 * so starts a separate process. Paths made read-only are remembered and restored in Dispose before
 * the folder is deleted.
 */
using System.Diagnostics;
using RungRunner.App;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>
/// A profile that cannot hold a save is said before anything plays, as an error naming the path, and the game
/// exits with 1; a save that could not be written is never found at the first save.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ProfileProblemTests : IDisposable
{
    private readonly TempProfile _profile = new();
    /// <summary>
    /// Paths whose write permission was taken away, kept so that Dispose can give it back.
    /// </summary>
    private readonly List<string> _undo = [];

    public void Dispose()
    {
        foreach (string path in _undo)
        {
            // The immutable mark goes first, since chmod fails while it is set. Exit codes are
            // ignored here because without root chattr has nothing to clear and may fail.
            Run("chattr", "-i", path);
            Run("chmod", "u+w", path);
        }
        // Comes last: a folder still read-only or immutable would keep its entries from being
        // deleted.
        _profile.Dispose();
    }

    public static TheoryData<string> Problems => new()
    {
        "the profile is a file",
        "the profile is inside a file",
        "the profile is under /proc",
        "the profile folder is read-only",
        "the profile is missing and cannot be made",
        "save.db is a folder",
        "save.db is read-only",
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void The_store_refuses_the_profile_at_open_naming_it(string problem)
    {
        string profile = Arrange(problem);
        // The Dispose call matters only if the open wrongly succeeds; it then closes the store
        // before the assertion fails.
        var e = Assert.Throws<ProfileException>(() => SqliteKeyValueStore.Open(profile).Dispose());
        // When the trouble is save.db itself the message must name that file; otherwise it must
        // name the profile path.
        Assert.Contains(problem.StartsWith("save.db") ? "save.db" : profile, e.Message);
    }

    [Theory]
    [MemberData(nameof(Problems))]
    public void The_game_says_error_and_exits_1_before_anything_plays(string problem)
    {
        string profile = Arrange(problem);
        var (code, output, error) = RunGame("--headless", "--autoplay", "--levels", "1", "--profile", profile);
        Assert.Equal(1, code);
        Assert.StartsWith("error: ", error);
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_is_refused_and_the_first_keeps_its_save()
    {
        // Stays open during the game run below, which is what makes the game the second copy.
        using var first = SqliteKeyValueStore.Open(_profile.Directory);
        first.SetInt("GemsKey", 5);
        first.Commit();

        var (code, _, error) = RunGame("--headless", "--frames", "5", "--profile", _profile.Directory);
        Assert.Equal(1, code);
        Assert.True(error.Contains("Another copy of the game is using the profile"), error);

        first.SetInt("GemsKey", 6);
        first.Commit();
        // Closed by hand before reopening, because an open store keeps others out of the profile.
        first.Dispose();
        // The callback turns any load warning into a test failure, so the save must be whole as
        // well as hold 6.
        using var reopened = SqliteKeyValueStore.Open(_profile.Directory, w => Assert.Fail(w));
        Assert.Equal(6, reopened.GetInt("GemsKey"));
    }

    [Fact]
    public void A_full_disk_is_said_at_start_with_exit_1()
    {
        // A tiny file system of its own, nearly full: the save file is made, and the first real write finds no room.
        // Mounting needs root, or a user namespace where this user is root.
        string mount = Path.Combine(_profile.Directory, "tiny");
        Directory.CreateDirectory(mount);
        var game = RungRunner.Harness.Child.Game("--headless", "--frames", "5", "--profile", Path.Combine(mount, "p"));
        // Each part is put in single quotes so that a space in a path does not split it in the
        // shell.
        string command = string.Join(' ', new[] { game.FileName }.Concat(game.ArgumentList).Select(a => $"'{a}'"));
        // The file system holds 12 KiB and the filler takes 4, leaving at most 8 for the save.
        // Exit 99 marks a failed mount, apart from the game's own codes, and the game's code is
        // stored before umount replaces it.
        string script = $"mount -t tmpfs -o size=12k tmpfs '{mount}' || exit 99; head -c 4096 /dev/zero > '{mount}/filler'; " +
            $"{command}; code=$?; umount '{mount}'; exit $code";
        var start = new ProcessStartInfo(IsRoot ? "sh" : "unshare") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The flags map this user to root in a new user namespace and give it a mount namespace of
        // its own, so the mount is allowed and stays out of the rest of the system.
        if (!IsRoot) { start.ArgumentList.Add("-rm"); start.ArgumentList.Add("sh"); }
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();

        Assert.True(p.ExitCode != 99, "could not mount a small file system to fill: " + error);
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {error}");
        Assert.StartsWith("error: ", error);
        Assert.Contains(mount, error);
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// Names must match the Problems list exactly; one without a case here ends in the exception at
    /// the bottom.
    /// </summary>
    private string Arrange(string problem)
    {
        string dir = _profile.Directory;
        switch (problem)
        {
            case "the profile is a file":
                File.WriteAllText(Path.Combine(dir, "p"), "x");
                return Path.Combine(dir, "p");
            case "the profile is inside a file":
                // The path returned runs through "f", a plain file, so no folder can be made
                // beneath it.
                File.WriteAllText(Path.Combine(dir, "f"), "x");
                return Path.Combine(dir, "f", "profile");
            case "the profile is under /proc":
                return "/proc/rung-runner-profile";
            case "the profile folder is read-only":
                string ro = Path.Combine(dir, "ro");
                Directory.CreateDirectory(ro);
                MakeReadOnly(ro);
                return ro;
            case "the profile is missing and cannot be made":
                string parent = Path.Combine(dir, "locked");
                Directory.CreateDirectory(parent);
                // The parent is locked and the profile below it is never made, so the game fails
                // on creating it; in the case above the folder exists but cannot be written.
                MakeReadOnly(parent);
                return Path.Combine(parent, "profile");
            case "save.db is a folder":
                Directory.CreateDirectory(Path.Combine(dir, "save.db"));
                return dir;
            case "save.db is read-only":
                // A real save is made and closed first, so that only the missing permission stands
                // in the way of opening it again.
                using (var store = SqliteKeyValueStore.Open(dir))
                {
                    store.SetInt("GemsKey", 3);
                }
                MakeReadOnly(Path.Combine(dir, "save.db"));
                return dir;
            default:
                throw new ArgumentOutOfRangeException(nameof(problem));
        }
    }

    /// <summary>Takes write permission away; for a user who ignores permissions (root), marks it immutable too.</summary>
    private void MakeReadOnly(string path)
    {
        // Recorded before the change, so a failed assertion below still leaves the path to be
        // restored.
        _undo.Add(path);
        Assert.Equal(0, Run("chmod", "a-w", path));
        if (IsRoot) Assert.Equal(0, Run("chattr", "+i", path));
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Runs the game in-process through its entry point, catching what it prints.</summary>
    internal static (int Code, string Output, string Error) RunGame(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Console writers belong to the whole process, so the old ones are kept and put back in
        // the finally block even if the game throws.
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}
