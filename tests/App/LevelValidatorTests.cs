/*
 * Validates a content folder holding three fixture levels and checks both the report objects and
 * the printed table. A report holds the outcome for three simulated players: the built-in one
 * (Best), one who never moves (Still) and one who steers the worse way (Worst). Broken turns those
 * outcomes into rule violations, which Run prints to the error writer and reflects in its exit
 * code. The constructor builds the folder and Dispose removes it, so no test sees another's files.
 */
using RungRunner.App;
using static RungRunner.App.LevelValidator;

namespace RungRunner.Tests.App;

/// <summary>The validator on three small levels: one fine, one nobody can win, one nobody can lose.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelValidatorTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance its own folder, since xUnit constructs the class anew for
    /// each test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rr-validate-" + Guid.NewGuid().ToString("N"));

    public LevelValidatorTests()
    {
        FixtureContent.WithLevels(_root, "ValidatorLevels");
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void Each_fixture_level_is_reported_for_what_it_is()
    {
        var reports = new LevelValidator(_root).ValidateAll();

        Assert.Equal(["Fine", "Unwinnable", "Unlosable"], reports.Select(r => r.Name));
        var fine = reports[0];
        // This is the pattern an ordinary level must show: winnable by good play, lost by standing
        // still and lost by bad steering.
        Assert.Equal((Outcome.Completed, Outcome.Failed, Outcome.Failed), (fine.Best, fine.Still, fine.Worst));
        Assert.Equal(4, fine.TopNumber);
        Assert.Empty(fine.Broken());

        var unwinnable = reports[1];
        Assert.Equal((Outcome.Failed, Outcome.Failed, Outcome.Failed), (unwinnable.Best, unwinnable.Still, unwinnable.Worst));
        Assert.Equal(["the built-in player must complete it (failed it 15 units down the track)"], unwinnable.Broken());

        var unlosable = reports[2];
        Assert.Equal((Outcome.Completed, Outcome.Completed, Outcome.Completed), (unlosable.Best, unlosable.Still, unlosable.Worst));
        Assert.Equal(
            ["a player who never moves must fail it (completed it)", "a player who always steers the worse way must fail it (completed it)"],
            unlosable.Broken());
        // 30 units to the finish at 9 units a second.
        Assert.Equal(30f / 9f, unlosable.LengthSeconds, 0.05f);
    }

    [Fact]
    public void The_run_prints_a_row_per_level_names_each_broken_rule_and_fails()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = new LevelValidator(_root).Run(output, errors);

        Assert.Equal(1, code);
        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading, three levels and the closing count make five rows.
        Assert.Equal(5, rows.Length);
        Assert.StartsWith("level", rows[0]);
        Assert.Matches(@"^1\s+Fine\s+3\.3 s\s+completed\s+failed\s+failed\s+4\s+0", rows[1]);
        Assert.Matches(@"^3 levels, 2 failing, in \d+\.\d s", rows[4]);
        // The third level breaks two rules and so gets two lines, while the closing row counts it
        // as one failing level.
        Assert.Equal(
            "level 2 (Unwinnable): the built-in player must complete it (failed it 15 units down the track)\n"
            + "level 3 (Unlosable): a player who never moves must fail it (completed it)\n"
            + "level 3 (Unlosable): a player who always steers the worse way must fail it (completed it)\n",
            errors.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(true, 4, false)]
    [InlineData(false, 3, true)]
    public void A_bonus_level_must_be_won_by_all_three_players(bool bonus, int number, bool stillWins)
    {
        var still = stillWins ? Outcome.Completed : Outcome.Failed;
        // Best and Worst are fixed at Completed, so only the bonus flag and Still vary. Without
        // the bonus flag, the last row breaks both losing rules, hence the count of 2.
        var report = new LevelReport(number + 1, "L", bonus, 30f, Outcome.Completed, still, Outcome.Completed, 64, 10);
        var broken = report.Broken();
        if (bonus && stillWins) Assert.Empty(broken);
        else if (bonus) Assert.Equal(["a bonus level must not be losable, but a player who never moves failed it"], broken);
        else Assert.Equal(2, broken.Count);
    }
}
