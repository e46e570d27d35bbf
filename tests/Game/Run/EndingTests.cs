/*
 * Checks how a run ends after the finish line: at the number boards, or at the final boss. The
 * board tests lay out a row of boards, touch them in order as a running character would, and read
 * which fell, whether movement stopped and when the complete panel came up. Touches are made by
 * the tests themselves, so no board has to be reached by running. Results are read after timed
 * steps, because falls, hits and panels take time to play out.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>
/// Shares a collection with the other tests that touch the game's static fields, so xUnit doesn't
/// run them side by side.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EndingTests
{
    /// <summary>Boards 2, 4 … 2048 in a row after the finish, met one after another as the character runs on.</summary>
    private static List<EndingBoard> BoardRow(RunWorld run)
    {
        var row = new GameObject("Boards");
        row.Transform.Position = new Vector3(0f, 0f, 10f);
        var boards = new List<EndingBoard>();
        // Gives 11 boards, 3 units apart, at local Z from 0 to 30.
        for (int n = 2, i = 0; n <= 2048; n *= 2, i++)
        {
            // The loop variable is shared by all passes, so the lambda gets its own copy and holds
            // the right number whenever it is called.
            int number = n;
            var board = run.Add<EndingBoard>($"Board {n}", Vector3.Zero, b => b.boardNumber = number);
            board.Transform.SetParent(row.Transform, false);
            board.Transform.LocalPosition = new Vector3(0f, 1f, i * 3f);
            boards.Add(board);
        }
        return boards;
    }

    [Theory]
    // the player's number, the board that stops it, the boards knocked down before it
    [InlineData(64, 64, 5)]
    [InlineData(2, 2, 0)]
    [InlineData(1024, 1024, 9)]
    public void TheFirstBoardAtLeastThePlayersNumberStopsIt(int player, int stopsAt, int knocked)
    {
        var run = new RunWorld(player);
        var boards = BoardRow(run);
        run.StartRun();

        foreach (var board in boards)
        {
            // A stopped character meets no further boards, so the later ones must stay untouched.
            if (!run.Movement.Enabled) break;
            run.Touch(board);
            run.Step();
        }
        run.StepSeconds(0.8f);

        foreach (var board in boards)
        {
            // For a player of 64 the boards 2 to 32 fall, the 64 is met but stays upright, and 128
            // onwards are never met.
            bool fell = board.boardNumber < stopsAt;
            bool met = board.boardNumber <= stopsAt;
            Assert.Equal(met, board.isTouched);
            Assert.Equal(fell ? 90f : 0f, board.Transform.LocalEulerAngles.X, 1);
        }
        var stopper = boards.Single(b => b.boardNumber == stopsAt);
        // The stopping board keeps its height of 1, where a fallen one drops to 0.45.
        Assert.Equal(1f, stopper.Transform.LocalPosition.Y);
        Assert.False(run.Movement.Enabled);
        Assert.True(run.Controller.animator!.GetBool("isDead"));
        // Being stopped plays the death animation but counts as a completed level, not a failed
        // one.
        Assert.False(run.UI.levelFailed);
        Assert.Equal(1, run.SoundsOf("hit"));
        // One sound for each board knocked down.
        Assert.Equal(knocked, boards.Count(b => b.boardNumber < stopsAt));
        Assert.Equal(knocked, run.SoundsOf("board"));
        Assert.Equal(0, run.UI.CompletePanelsShown);
        // The panel is held back: not yet shown 0.8 s after the last board, shown once by 1.6 s.
        run.StepSeconds(0.8f);
        Assert.Equal(1, run.UI.CompletePanelsShown);
    }

    [Fact]
    public void AFallenBoardLiesFlatFurtherOn()
    {
        var run = new RunWorld(8);
        var boards = BoardRow(run);
        run.Step();
        // This is the board numbered 4, at local Z 3, and a player of 8 knocks it down. Within 0.2
        // s it drops from 1 to 0.45 and slides 1.55 further on.
        run.Touch(boards[1]);
        run.StepSeconds(0.2f);
        Assert.Equal(new Vector3(0f, 0.45f, 3f + 1.55f), boards[1].Transform.LocalPosition);
    }

    [Fact]
    public void A2048PlayerFellsEveryBoardAndRunsOn()
    {
        // A 2048 player is the exception to the stopping rule: even the board with its own number
        // falls.
        var run = new RunWorld(2048);
        var boards = BoardRow(run);
        run.StartRun();
        foreach (var board in boards)
        {
            run.Touch(board);
            run.Step();
        }
        run.StepSeconds(0.5f);

        Assert.All(boards, b => Assert.Equal(90f, b.Transform.LocalEulerAngles.X, 1));
        Assert.True(run.Movement.Enabled);
        Assert.Equal(0, run.SoundsOf("hit"));
    }

    [Fact]
    public void TheFinalBossCompletesTheLevel()
    {
        var run = new RunWorld(2048);
        // Nothing here hands the effect to the boss, so its name and its place under the camera
        // need to stay as they are.
        var hitEffect = new GameObject("HitEffect");
        hitEffect.Transform.SetParent(run.Camera.Transform, false);
        hitEffect.SetActive(false);
        var boss = run.Add<FinalBoss>("Boss", new Vector3(0f, 0f, 12f), b => b.animator = b.GameObject.AddComponent<Animator>());
        run.StartRun();
        // Taken before the touch, since the player's final place is measured from here: 1 unit
        // further on.
        var at = run.Player.Transform.Position;

        run.Touch(boss);
        // The second touch must add nothing, which the single boss sound and single complete panel
        // confirm.
        run.Touch(boss);
        run.StepSeconds(0.4f);
        Assert.False(hitEffect.ActiveSelf);
        // Brackets the moment of the hit: the effect is still off at 0.4 s and on by 0.6 s.
        run.StepSeconds(0.2f);
        Assert.True(hitEffect.ActiveSelf);
        Assert.True(boss.animator!.GetBool("isHit"));
        run.StepSeconds(1f);

        Assert.False(run.Movement.Enabled);
        Assert.True(run.Controller.animator!.GetBool("isHitting"));
        Assert.Equal(at.Z + 1f, run.Player.Transform.Position.Z, 2);
        // The hit throws the boss 4 units back, from 12 to 16.
        Assert.Equal(16f, boss.Transform.Position.Z, 2);
        Assert.Equal(1, run.SoundsOf("boss"));
        Assert.False(run.UI.levelFailed);
        Assert.Equal(1, run.UI.CompletePanelsShown);
    }
}
