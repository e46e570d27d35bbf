/*
 * Tests how WindowPlacement saves, loads and fits the window's size and position. Each case gets
 * its own temporary profile, and the warnings that Load and Save report go into a list the test
 * inspects. Bad files must yield null and one warning instead of an exception, so that a broken
 * window.json cannot stop the game from starting. FitTo is checked separately, as plain arithmetic
 * without files.
 */
using RungRunner.Desktop;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.Desktop;

/// <summary>The window's last size and place, kept in the profile folder.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so neither files nor warnings carry
    /// over.
    /// </summary>
    private readonly TempProfile _profile = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// This property hides the File class inside the tests, which is why they write System.IO.File
    /// in full.
    /// </summary>
    private string File => Path.Combine(_profile.Directory, "window.json");

    [Fact]
    public void A_saved_placement_reads_back_and_none_reads_as_nothing()
    {
        // A missing file is the normal first start: null, and no warning, as the empty list at the
        // end confirms.
        Assert.Null(WindowPlacement.Load(_profile.Directory, _warnings.Add));
        new WindowPlacement(960, 540, 120, 80).Save(_profile.Directory, _warnings.Add);
        Assert.Equal(new WindowPlacement(960, 540, 120, 80), WindowPlacement.Load(_profile.Directory, _warnings.Add));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The texts cover broken syntax, a wrong root, missing or mistyped fields, fractions, numbers
    /// too large for an int, stray NULs, an empty file and deep nesting. Some are valid JSON with
    /// an implausible size: a width of 10 is under the minimum of 200, and a height of 99999999 is
    /// over the maximum of 16384.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 0}")]
    [InlineData("{\"width\": \"960\", \"height\": 540, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": 10, \"height\": 540, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": 960, \"height\": 99999999, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": 960.5, \"height\": 540, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 1e12, \"y\": 0}")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 0, \"y\": 0")]
    [InlineData("{\"width\": 960, \u0000\"height\": 540, \"x\": 0, \"y\": 0}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("")]
    [InlineData("{\"width\": -960, \"height\": -540, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": NaN, \"height\": 540, \"x\": 0, \"y\": 0}")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 0, \"y\": 1e400}")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": null, \"y\": 0}")]
    [InlineData("{\"width\": [960], \"height\": true, \"x\": {}, \"y\": 0}")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    public void A_damaged_placement_is_moved_aside_with_a_warning_and_the_window_opens_at_its_default(string text)
    {
        System.IO.File.WriteAllText(File, text);
        Assert.Null(WindowPlacement.Load(_profile.Directory, _warnings.Add));
        // With the file moved away, the next start finds none and does not warn again.
        Assert.False(System.IO.File.Exists(File));
        var aside = Assert.Single(Directory.GetFiles(_profile.Directory, "window.json.corrupt-*"));
        // The damaged text must survive unchanged under the new name, so nothing the player had is
        // lost.
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        var warning = Assert.Single(_warnings);
        Assert.Contains("moved to", warning, StringComparison.Ordinal);
    }

    [Theory]
    // (the file, what the warning must blame)
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 200000, \"y\": 0}", "the position 200000,0 is off any screen")]
    [InlineData("{\"width\": 960, \"height\": 540, \"x\": 0, \"y\": -100001}", "the position 0,-100001 is off any screen")]
    [InlineData("{\"width\": 960, \"height\": 99999, \"x\": 0, \"y\": 0}", "a size of 960x99999 is outside 200…16384")]
    public void The_warning_blames_what_is_wrong_the_size_or_the_position(string text, string blame)
    {
        System.IO.File.WriteAllText(File, text);
        Assert.Null(WindowPlacement.Load(_profile.Directory, _warnings.Add));
        var warning = Assert.Single(_warnings);
        Assert.Contains(blame, warning, StringComparison.Ordinal);
        // In the position cases the size, 960x540, is fine, so mentioning it would mislead.
        if (blame.StartsWith("the position", StringComparison.Ordinal)) Assert.DoesNotContain("a size of", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_in_front_is_read_past()
    {
        // Written as raw bytes so that the file starts with exactly the three bytes of the UTF-8
        // mark.
        System.IO.File.WriteAllBytes(File, [0xEF, 0xBB, 0xBF, .. "{\"width\": 960, \"height\": 540, \"x\": 4, \"y\": 8}"u8]);
        Assert.Equal(new WindowPlacement(960, 540, 4, 8), WindowPlacement.Load(_profile.Directory, _warnings.Add));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// These names select the branch in the switch below; "huge file" is handled by its default.
    /// </summary>
    public static TheoryData<string> NotPlainFiles => new() { "fifo", "link to /dev/zero", "huge file" };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_fifo_a_device_or_a_huge_file_costs_one_warning_and_never_blocks_the_start(string kind)
    {
        switch (kind)
        {
            case "fifo":
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
                // 0x1B6 is octal 666, read and write for everyone before the umask. Opening a fifo
                // to read normally blocks until something opens it to write, and here nothing
                // does.
                Assert.Equal(0, mkfifo(File, 0x1B6));
                break;
            case "link to /dev/zero":
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
                // Reading /dev/zero never reaches an end, so a loader that reads to the end of the
                // file would not return.
                System.IO.File.CreateSymbolicLink(File, "/dev/zero");
                break;
            // The start of this file would parse and trailing spaces are legal JSON, so only its
            // size, over 4 MiB, can be the reason to refuse it.
            default:
                // A valid placement followed by a long tail of spaces.
                System.IO.File.WriteAllText(File, "{\"width\": 960, \"height\": 540, \"x\": 4, \"y\": 8}" + new string(' ', 4 * 1024 * 1024));
                break;
        }
        // A thread of its own: one blocked in open() must fail the test, not hang the run.
        var load = Task.Factory.StartNew(() => WindowPlacement.Load(_profile.Directory, _warnings.Add), TaskCreationOptions.LongRunning);
        // WhenAny returns whichever task ends first; if that is the delay, the load is stuck and
        // the test fails after 20 seconds.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, $"reading a {kind} as window.json did not return");
        // Awaiting also rethrows anything Load threw, and makes it certain that the other thread
        // has finished with the warnings before they are counted.
        Assert.Null(await load);
        Assert.Single(_warnings);
    }

    [Theory]
    // saved (w, h, x, y) on a 1280x1024 monitor at (left, top) -> fitted (w, h, x, y)
    [InlineData(540, 960, 100, 30, 0, 0, 540, 960, 100, 30)]          // fits as it is
    [InlineData(4000, 3000, 100, 100, 0, 0, 1280, 1024, 0, 0)]        // larger than the monitor both ways
    [InlineData(2000, 600, 50, 200, 0, 0, 1280, 600, 0, 200)]         // too wide only
    [InlineData(540, 960, 1200, 900, 0, 0, 540, 960, 740, 64)]        // hanging off the bottom right: moved in
    [InlineData(540, 960, 1990, 10, 1920, 0, 540, 960, 1990, 10)]     // on a second monitor to the right
    [InlineData(540, 960, 50000, 100, 0, 0, 540, 960, 370, 32)]       // its monitor has gone: centred
    [InlineData(3000, 960, -100, 10, 0, 0, 1280, 960, 0, 32)]         // corner off to the left and too wide: centred
    public void A_stored_placement_is_fitted_to_the_monitor(int w, int h, int x, int y, int left, int top, int fw, int fh, int fx, int fy)
    {
        // The size is first cut to the monitor's. A corner on the monitor is then moved in just
        // far enough: x 1200 becomes 1280 - 540 = 740, and y 900 becomes 1024 - 960 = 64. A corner
        // off the monitor centres the window instead: (1280 - 540) / 2 = 370 and (1024 - 960) / 2
        // = 32.
        Assert.Equal(new WindowPlacement(fw, fh, fx, fy), new WindowPlacement(w, h, x, y).FitTo(left, top, 1280, 1024));
    }

    /// <summary>
    /// The library is looked up at the first call, so this declaration does no harm on systems
    /// where the fifo case returns early.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [Fact]
    public void An_implausible_placement_is_not_written()
    {
        // Save applies a plausibility check of its own, so a zero size never becomes a file that
        // the next Load would have to move aside.
        new WindowPlacement(0, 0, 0, 0).Save(_profile.Directory, _warnings.Add);
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void A_profile_that_cannot_be_written_costs_only_a_warning()
    {
        Directory.CreateDirectory(File);                       // a folder where the file should go
        new WindowPlacement(960, 540, 0, 0).Save(_profile.Directory, _warnings.Add);
        // Save must report the failure through the callback; an exception would fail the test
        // before this line.
        Assert.Single(_warnings);
    }
}
