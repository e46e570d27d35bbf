/*
 * Tests FrameWrites, which buffers writes in front of another store, against a plain
 * MemoryKeyValueStore used as the model. Random steps go to both and all reads must agree after
 * each one, whether or not a commit came between. A second test abandons a frame and checks that
 * the store behind it is left alone.
 */
using RungRunner.App;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.App;

/// <summary>The frame's writes held in front of the save: read as if written, handed over whole at the commit.</summary>
public class FrameWritesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reads_and_commits_match_a_store_written_directly(int seed)
    {
        // The seed fixes the whole sequence of steps, so a failing case can be repeated exactly.
        var random = new Random(seed);
        var direct = new MemoryKeyValueStore();
        var behind = new MemoryKeyValueStore();
        var writes = new FrameWrites(behind);
        // With only four keys the steps keep hitting the same ones, so overwrites, changes of type
        // and writes after a delete come up often.
        string[] keys = ["a", "b", "c", "d"];
        for (int step = 0; step < 2000; step++)
        {
            string key = keys[random.Next(keys.Length)];
            switch (random.Next(8))
            {
                case 0: Both(s => s.SetInt(key, step)); break;
                case 1: Both(s => s.SetFloat(key, step * 0.5f)); break;
                case 2: Both(s => s.SetString(key, "v" + step)); break;
                case 3: Both(s => s.DeleteKey(key)); break;
                // A full wipe comes about once in 160 steps (1 in 8, then 1 in 20). When the guard
                // fails, or the draw is 6 or 7, the step writes nothing and only the reads run.
                case 4 when random.Next(20) == 0: Both(s => s.DeleteAll()); break;
                // The model has no counterpart to a commit, so the reads below also prove that
                // committing changes nothing a reader can see.
                case 5: writes.Commit(); break;
            }
            foreach (var k in keys)
            {
                Assert.Equal(direct.HasKey(k), writes.HasKey(k));
                // All three getters run whatever type was stored last, so the answer to a read of
                // the wrong type must agree as well.
                Assert.Equal(direct.GetInt(k, -1), writes.GetInt(k, -1));
                Assert.Equal(direct.GetFloat(k, -1f), writes.GetFloat(k, -1f));
                Assert.Equal(direct.GetString(k, "none"), writes.GetString(k, "none"));
            }
        }
        writes.Commit();
        foreach (var k in keys)
        {
            Assert.Equal(direct.HasKey(k), behind.HasKey(k));
            Assert.Equal(direct.GetInt(k, -1), behind.GetInt(k, -1));
            Assert.Equal(direct.GetFloat(k, -1f), behind.GetFloat(k, -1f));
            Assert.Equal(direct.GetString(k, "none"), behind.GetString(k, "none"));
        }

        void Both(Action<IKeyValueStore> write)
        {
            write(direct);
            write(writes);
        }
    }

    [Fact]
    public void An_abandoned_frame_hands_nothing_over_and_takes_no_more_writes()
    {
        var behind = new MemoryKeyValueStore();
        behind.SetInt("kept", 1);
        var writes = new FrameWrites(behind);
        writes.SetInt("kept", 2);
        writes.DeleteAll();
        writes.SetString("half", "made");

        writes.Abandon();
        writes.SetInt("after", 3);
        writes.Commit();

        Assert.Equal(1, behind.GetInt("kept"));
        Assert.False(behind.HasKey("half") || behind.HasKey("after"));
        // With the buffer gone, reads show the store behind it: 1, neither the 2 written over it
        // nor the effect of DeleteAll.
        Assert.Equal(1, writes.GetInt("kept"));
    }
}
