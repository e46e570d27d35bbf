/*
 * Tests ContactPairs, the table of colliders in touch, by calling it directly instead of through
 * physics steps. Touch stamps a pair with the step number and returns true only when the pair is
 * new, so pairs with an older stamp are the ones that have ended. Entries are reached by integer
 * handles, through a walk over stale pairs and a chain for each collider, and a negative handle
 * ends either walk. Two tests trace small cases by hand; the last one compares the table with a
 * plain set over many random steps.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Physics;

public class ContactPairsTests
{
    /// <summary>
    /// The scene is never stepped, so the table holds only what a test puts in. The names "o0",
    /// "o1" and so on identify the colliders in the results.
    /// </summary>
    private static (ContactPairs Pairs, Collider[] Colliders) Table(int objects)
    {
        var s = new PhysicsScene();
        var colliders = new Collider[objects];
        for (int i = 0; i < objects; i++)
            colliders[i] = s.Box($"o{i}", new Vector3(i * 10f, 0f, 0f), Vector3.One, trigger: true).GetComponent<Collider>()!;
        return (new ContactPairs(), colliders);
    }

    /// <summary>
    /// Lists the pairs not seen at `stamp`, in the order of the walk. It only reads, so it can be
    /// repeated on the same table.
    /// </summary>
    private static List<(string, string)> Stale(ContactPairs pairs, int stamp)
    {
        var found = new List<(string, string)>();
        for (int n = pairs.FirstStale(stamp); n >= 0; n = pairs.NextStale(n, stamp))
            found.Add((pairs.A(n).GameObject.Name, pairs.B(n).GameObject.Name));
        return found;
    }

    [Fact]
    public void StaleWalkFindsExactlyThePairsTheStepDidNotSeeInTheOrderTheyWereLastSeen()
    {
        var (pairs, c) = Table(6);
        Assert.True(pairs.Touch(c[0], c[1], 1));
        Assert.True(pairs.Touch(c[2], c[3], 1));
        Assert.True(pairs.Touch(c[4], c[5], 1));
        Assert.True(pairs.Touch(c[0], c[5], 2));
        // Step 3 sees two of the four again, one of them from the other side.
        Assert.False(pairs.Touch(c[3], c[2], 3));
        Assert.False(pairs.Touch(c[0], c[5], 3));

        Assert.Equal(new[] { ("o0", "o1"), ("o4", "o5") }, Stale(pairs, 3));

        // Ending a pair during the walk leaves the rest of the walk and the table intact.
        int first = pairs.FirstStale(3);
        // The next handle is fetched before the removal, because a removed entry can no longer
        // lead onward.
        int next = pairs.NextStale(first, 3);
        pairs.Remove(first);
        Assert.Equal(("o4", "o5"), (pairs.A(next).GameObject.Name, pairs.B(next).GameObject.Name));
        Assert.Equal(new[] { ("o4", "o5") }, Stale(pairs, 3));
        Assert.Equal(3, pairs.Count);
        // A removed pair counts as new when it touches again, which brings the count from 3 back
        // to 4.
        Assert.True(pairs.Touch(c[0], c[1], 4));
        Assert.Equal(4, pairs.Count);
    }

    [Fact]
    public void ForgetPassesPairsToAnotherColliderOfTheObjectOrDropsThem()
    {
        var (pairs, c) = Table(4);
        var second = c[0].GameObject.AddComponent<SphereCollider>();
        pairs.Touch(c[0], c[1], 1);
        pairs.Touch(c[2], c[0], 1);
        pairs.Touch(c[2], c[3], 1);

        // Both pairs of c[0] move to the second collider on the same object, so nothing is lost
        // and the count stays at 3.
        pairs.Forget(c[0]);
        // The object is still in touch through its other collider: the pairs are not new.
        Assert.False(pairs.Touch(second, c[1], 2));
        Assert.False(pairs.Touch(c[2], second, 2));
        Assert.Equal(3, pairs.Count);
        Assert.Equal(-1, pairs.FirstOf(c[0]));

        // With no other collider on its object, a leaving collider's pairs go quietly; the others stay.
        pairs.Forget(c[2]);
        Assert.Equal(1, pairs.Count);
        Assert.Equal(new[] { ("o0", "o1") }, Stale(pairs, 3));
        Assert.Equal(-1, pairs.FirstOf(c[3]));
    }

    [Fact]
    public void ManyPairsMadeEndedAndRemadeKeepEveryChainWhole()
    {
        var (pairs, c) = Table(12);
        var random = new Random(3);
        var live = new HashSet<(int, int)>();
        for (int step = 1; step < 400; step++)
        {
            int a = random.Next(12), b = random.Next(12);
            if (a == b) continue;
            // The smaller index goes first, so the set treats a pair as the same from either side,
            // as the table does.
            var key = (Math.Min(a, b), Math.Max(a, b));
            switch (random.Next(3))
            {
                case 0:
                    // Add and Touch must agree on whether the pair is new.
                    Assert.Equal(live.Add(key), pairs.Touch(c[a], c[b], step));
                    break;
                case 1:
                    // The pair may well not be in the table; removing it must then change nothing.
                    pairs.Remove(c[a], c[b]);
                    live.Remove(key);
                    break;
                default:
                    // Each object has a single collider here, so its pairs are dropped and not
                    // passed on.
                    pairs.Forget(c[a]);
                    live.RemoveWhere(p => p.Item1 == a || p.Item2 == a);
                    break;
            }
            Assert.Equal(live.Count, pairs.Count);
            for (int i = 0; i < 12; i++)
            {
                int mine = 0;
                // Walks the whole chain of each collider after each change. A broken link would
                // make a chain too short or too long even where the total count is still right.
                for (int n = pairs.FirstOf(c[i]); n >= 0; n = pairs.NextOf(n, c[i])) mine++;
                Assert.Equal(live.Count(p => p.Item1 == i || p.Item2 == i), mine);
            }
        }
    }
}
