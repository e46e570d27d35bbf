/*
 * Checks how WindowPlacement.Load and Save treat window.json in a profile folder: a round trip, a
 * missing file, damaged text, an implausible size and a path that cannot be written. Each test
 * passes _warnings.Add as the warning callback, so silence and a report can be told apart. xUnit
 * makes a new instance for each test, so folder and list start empty, and Dispose gives the folder
 * back to TempProfile.
 */
using RungRunner.Desktop;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.Desktop;

/// <summary>The window's last size and place, kept in the profile folder.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempProfile _profile = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// Hides System.IO.File inside this class, so the tests have to spell that name out in full.
    /// </summary>
    private string File => Path.Combine(_profile.Directory, "window.json");

    [Fact]
    public void A_saved_placement_reads_back_and_none_reads_as_nothing()
    {
        Assert.Null(WindowPlacement.Load(_profile.Directory, _warnings.Add));
        new WindowPlacement(960, 540, 120, 80).Save(_profile.Directory, _warnings.Add);
        Assert.Equal(new WindowPlacement(960, 540, 120, 80), WindowPlacement.Load(_profile.Directory, _warnings.Add));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The rows run from text that does not parse, through a wrong root, a missing y and a string
    /// for a number, to numbers out of range; 1e12 is also far beyond an int.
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
    public void A_damaged_placement_is_moved_aside_with_a_warning_and_the_window_opens_at_its_default(string text)
    {
        System.IO.File.WriteAllText(File, text);
        Assert.Null(WindowPlacement.Load(_profile.Directory, _warnings.Add));
        Assert.False(System.IO.File.Exists(File));
        // The ending is chosen by Load, hence the wildcard; Single also proves that one copy was
        // made, not several.
        var aside = Assert.Single(Directory.GetFiles(_profile.Directory, "window.json.corrupt-*"));
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        Assert.Contains(_warnings, w => w.Contains("moved to", StringComparison.Ordinal));
    }

    [Fact]
    public void An_implausible_placement_is_not_written()
    {
        new WindowPlacement(0, 0, 0, 0).Save(_profile.Directory, _warnings.Add);
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void A_profile_that_cannot_be_written_costs_only_a_warning()
    {
        Directory.CreateDirectory(File);                       // a folder where the file should go
        new WindowPlacement(960, 540, 0, 0).Save(_profile.Directory, _warnings.Add);
        Assert.Single(_warnings);
    }
}
