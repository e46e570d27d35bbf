/*
 * Turns the command line into one immutable options record, or into a message saying why it
 * cannot. Parse walks the arguments once, copying the record for each flag it accepts, then checks
 * the combinations that only make sense once all flags are known. It stops at the first problem,
 * returning null with the reason in its out parameter. Whether a named scene exists is a separate
 * question, answered by SceneProblem once the content folder is known. SceneProblem and HelpText
 * both list scenes through SceneNames, so a refusal and the help text name the same ones.
 */
using System.Globalization;

namespace RungRunner.App;

/// <summary>The executable's command line, checked before anything starts.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Plain text that nothing ties to the parser: a flag added to or dropped from the switch in
    /// Parse has to be changed here by hand, and so does the 540x960 default held by WindowWidth
    /// and WindowHeight.
    /// </summary>
    public const string Usage = """
        usage: RungRunner [options]
          --profile DIR        folder of the save store, analytics files and logs
          --window WxH         window size (default: the last one, else 540x960; resizable)
          --fullscreen         start in full screen (F11 toggles)
          --scene NAME         start in another scene than the default one
          --seed N             seed the shared random generator
          --autoplay           a built-in player steers and taps through the screens
          --headless           no window: simulate with a fixed frame time of 1/60 s
          --levels N           with --headless --autoplay: stop after N finished levels, print a JSON summary
          --frames N           stop after N frames
          --screenshot FILE    with --frames: save the last frame as PNG (F12 saves one at any time)
          --record FILE        write the seed, the flags and every frame's input to FILE, to replay it later
          --no-record          with --autoplay: write no autoplay.rrec into the profile folder
          --replay FILE        play a recording back, frame for frame (with --headless, or in a window)
          --stats              print the frame statistics as one JSON line at exit (F3 shows them in the window)
          --desktop-services   with --headless: the desktop's services (network check, ad overlay) instead of the fakes
          --report PROFILE     print the level funnel from a profile's analytics files, write it as CSV beside them
          --level N            start in the level at once, on level N of the level list (1-based), with a fresh run
          --validate-levels    play every level headless with three players and check it can be won and lost
          --check-layout       open every screen headless at five window sizes, name overlapping or off-screen controls
          --check-content      check every content file, and note beside the content folder that this build found
                               them sound (the build does this; later starts then skip the full check)
          --version            print the game's version
          --help               show this text
        """;

    /// <summary>
    /// The usage followed by what a player needs: the controls, the hot keys, the scenes <paramref name="contentRoot"/>
    /// holds and the folder saves go to when no --profile is given.
    /// </summary>
    public static string HelpText(string contentRoot, string defaultProfile)
    {
        var scenes = SceneNames(contentRoot);
        // The raw string opens with an empty line, which together with the NewLine before it
        // leaves one blank line between the options and the controls.
        return Usage + Environment.NewLine + $"""

        controls:
          drag with the mouse (or a finger), or hold the arrow keys or A and D: steer, and start the run
          in a fight: hold to look through the scope, drag to aim, release to fire
          Enter or Space       press the screen's button (Tab moves between several)
          Esc                  pause: resume, sound, haptics, quit

        hot keys:
          F3                   show or hide the frame statistics
          F11                  full screen on and off
          F12                  save a screenshot into the profile folder's screenshots folder

        scenes (for --scene): {(scenes.Count > 0 ? string.Join(", ", scenes) : "none found in " + contentRoot)}

        saves: {defaultProfile}
          (save.db there; --profile DIR keeps them in another folder)
        """;
    }

    /// <summary>The scenes a content folder holds (the names of its scenes/*.json), sorted; none when it has no such folder.</summary>
    public static IReadOnlyList<string> SceneNames(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "scenes");
        // Enumerating a folder that does not exist throws, so this check is what turns a wrong
        // content root into an empty list, which the callers report in words.
        if (!Directory.Exists(folder)) return [];
        // The name filter is the one Parse applies to --scene, so a file such as "my level.json"
        // is not offered, since its name could not be typed. The file system promises no order,
        // hence the sort, which is ordinal to come out the same under every culture.
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(IsPlainName)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Why the --scene given cannot start in <paramref name="contentRoot"/>, naming the scenes that can; null when it can.</summary>
    public string? SceneProblem(string contentRoot)
    {
        // No --scene means the default scene, which is not checked here.
        if (Scene is null) return null;
        var scenes = SceneNames(contentRoot);
        // Case counts, even where the file system ignores it: "main" does not match a Main.json.
        if (scenes.Contains(Scene, StringComparer.Ordinal)) return null;
        return scenes.Count > 0
            ? $"there is no scene '{Scene}'; the scenes are {string.Join(", ", scenes)}"
            : $"there is no scene '{Scene}', and no scenes were found in {contentRoot}";
    }

    public string? Profile { get; init; }
    /// <summary>
    /// Used as they stand only when --window is absent; WindowGiven tells that case from a player
    /// who typed 540x960.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>--window was given: that size, not the one the profile remembers.</summary>
    public bool WindowGiven { get; init; }
    public bool Fullscreen { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no int could stand for "not
    /// given".
    /// </summary>
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    public int? Levels { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    /// <summary>--no-record: an autoplay run that keeps no recording of itself.</summary>
    public bool NoRecord { get; init; }
    public bool Stats { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool DesktopServices { get; init; }
    public string? Report { get; init; }
    public int? Level { get; init; }
    public bool ValidateLevels { get; init; }
    public bool CheckLayout { get; init; }
    public bool CheckContent { get; init; }

    /// <summary>Parses the arguments; on a bad flag or value returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each accepted flag replaces this record with a changed copy, so when a flag is repeated
        // the last value wins. An empty argument list returns the defaults.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves the loop's own index past it, so the
            // loop does not read it again as a flag. Call it once per flag, as a second call would
            // consume another argument. It returns null at the end of the list or when the next
            // argument starts with "--": in "--profile --stats" the profile has no value. A single
            // dash is let through, which is what makes "--seed -5" work.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--profile":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail($"{flag} needs a folder", out error);
                    o = o with { Profile = dir };
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out int w, out int h)) return Fail("--window needs WIDTHxHEIGHT, e.g. 540x960", out error);
                    o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--scene":
                    var scene = Value();
                    // Checks the spelling only; whether the content has such a scene is left to
                    // SceneProblem.
                    if (scene is null || !IsPlainName(scene)) return Fail("--scene needs a scene name (letters, digits, - and _)", out error);
                    o = o with { Scene = scene };
                    break;
                case "--seed":
                    // Unlike the counts, a seed may carry a sign. A missing value arrives as null,
                    // which TryParse refuses like any other bad text.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail("--seed needs a whole number", out error);
                    o = o with { Seed = seed };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--levels":
                    if (!TryPositive(Value(), out int levels)) return Fail("--levels needs a positive whole number", out error);
                    o = o with { Levels = levels };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out int frames)) return Fail("--frames needs a positive whole number", out error);
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    // The helper returns the second half of the sentence, or null for a usable
                    // name, so the flag is put in front of it here.
                    if (WritableFileProblem(file) is { } shotProblem) return Fail("--screenshot " + shotProblem, out error);
                    o = o with { Screenshot = file };
                    break;
                case "--record":
                    var record = Value();
                    if (WritableFileProblem(record) is { } recordProblem) return Fail("--record " + recordProblem, out error);
                    o = o with { Record = record };
                    break;
                case "--no-record":
                    o = o with { NoRecord = true };
                    break;
                case "--replay":
                    var replay = Value();
                    // File.Exists is also false for a folder, so a folder path is refused here
                    // too.
                    if (string.IsNullOrWhiteSpace(replay) || !File.Exists(replay)) return Fail("--replay needs an existing recording file", out error);
                    o = o with { Replay = replay };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--desktop-services":
                    o = o with { DesktopServices = true };
                    break;
                case "--report":
                    var reportDir = Value();
                    if (string.IsNullOrWhiteSpace(reportDir)) return Fail("--report needs a profile folder", out error);
                    o = o with { Report = reportDir };
                    break;
                case "--level":
                    // Only the lower bound can be checked here, because the length of the level
                    // list is not known while parsing.
                    if (!TryPositive(Value(), out int level)) return Fail("--level needs a level number from 1", out error);
                    o = o with { Level = level };
                    break;
                case "--validate-levels":
                    o = o with { ValidateLevels = true };
                    break;
                case "--check-layout":
                    o = o with { CheckLayout = true };
                    break;
                case "--check-content":
                    o = o with { CheckContent = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    // A stray word that no flag consumed ends up here as well, for example the "b"
                    // in "--profile a b".
                    return Fail($"unknown option '{flag}'", out error);
            }
        }
        // Two arguments are the flag and its folder; anything more means another option was given.
        if (o.Report != null && args.Count != 2) return Fail("--report PROFILE goes alone", out error);
        // Looks at the raw arguments rather than the parsed properties, so a newly added flag is
        // refused here without touching this line. --headless is tolerated because it changes
        // nothing.
        if (o.ValidateLevels && args.Any(a => a is not ("--validate-levels" or "--headless")))
            return Fail("--validate-levels goes alone (it is headless already)", out error);
        if (o.CheckLayout && args.Any(a => a is not ("--check-layout" or "--headless")))
            return Fail("--check-layout goes alone (it is headless already)", out error);
        if (o.CheckContent && args.Count != 1) return Fail("--check-content goes alone", out error);
        // "Main" passes because it names the level scene itself.
        if (o.Level != null && o.Scene != null && o.Scene != "Main") return Fail("--level starts the level scene; drop --scene", out error);
        if (o.DesktopServices && !o.Headless) return Fail("--desktop-services goes with --headless (a window always uses them)", out error);
        if (o.Levels != null && !(o.Headless && o.Autoplay)) return Fail("--levels goes with --headless --autoplay", out error);
        // Either option gives the run an end, and so a last frame to save.
        if (o.Screenshot != null && o.Frames == null && o.Replay == null) return Fail("--screenshot goes with --frames or --replay", out error);
        if (o.Screenshot != null && o.Headless) return Fail("--screenshot needs a window; drop --headless", out error);
        if (o.Fullscreen && o.Headless) return Fail("--fullscreen needs a window; drop --headless", out error);
        if (o.NoRecord && o.Record != null) return Fail("--no-record and --record go separately", out error);
        if (o.NoRecord && !o.Autoplay) return Fail("--no-record goes with --autoplay (only an autoplay run records itself)", out error);
        if (o.Replay != null && o.Record != null) return Fail("--replay and --record go separately", out error);
        if (o.Replay != null && (o.Autoplay || o.Seed != null || o.Scene != null || o.Levels != null))
            return Fail("--replay takes the seed, scene, autoplay and levels from the recording; drop them", out error);
        return o;
    }

    /// <summary>Why <paramref name="file"/> cannot be a file to write (no name, or a folder), or null.</summary>
    private static string? WritableFileProblem(string? file)
    {
        if (string.IsNullOrWhiteSpace(file)) return "needs a file name";
        // The trailing separator catches a folder that does not exist yet, such as "shots/". The
        // forward slash is tested by itself because Windows accepts it beside its own separator.
        if (Directory.Exists(file) || file.EndsWith('/') || file.EndsWith(Path.DirectorySeparatorChar))
            return $"needs a file name, and '{file}' is a folder";
        return null;
    }

    /// <summary>
    /// Sets the message and yields the null result in one expression, so a check in Parse can
    /// refuse with a single return.
    /// </summary>
    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-5", " 5" and "1,000" fail, as do null, "0"
    /// and a number too large for an int, such as 2147483648.
    /// </summary>
    private static bool TryPositive(string? s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        // Both out values need a value up front, because the chain below stops at its first failed
        // test and may never reach them.
        w = h = 0;
        var parts = s?.Split('x', 'X');
        // "540x960" splits into two parts and gives 540 and 960. "540" gives one part, "1x2x3"
        // three, and "540x" an empty second part that is not a number, so all of them fail. Null
        // text leaves parts null, which the pattern also rejects. Each side may be at most 16384.
        return parts is { Length: 2 } && TryPositive(parts[0], out w) && TryPositive(parts[1], out h) && w <= 16384 && h <= 16384;
    }

    /// <summary>
    /// Dots and path separators are excluded, so a name stays a single path segment. The length
    /// test is needed because All is true for an empty string.
    /// </summary>
    private static bool IsPlainName(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
