using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>
/// A hash of what a frame left behind — the frame number, the game time, how many objects are alive and the local
/// position, rotation and scale of each active one — so a replay can say at which frame it stopped matching its
/// recording. Local values decide every world position, and reading them costs no matrix work, so recording stays
/// a small part of a frame however many objects move.
/// </summary>
public static class WorldFingerprint
{
    private const ulong Basis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    // Optimised from the first call: the game keeps compiling new code for minutes, which holds a loop like this
    // in its first, slow form for thousands of frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Of(World world)
    {
        ulong h = Basis;
        Mix(ref h, (ulong)world.FrameCount);
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(world.Time));
        // Two running hashes taking the objects in turn, so their multiplications overlap; each object's ten
        // values fold into one word first (rotated apart, so one value that differs changes the word).
        ulong a = h, b = Basis ^ Prime;
        // Read as a span where the world keeps a list (it does): no interface call per object.
        var objects = world.Objects is List<GameObject> list ? CollectionsMarshal.AsSpan(list) : world.Objects.ToArray();
        int alive = 0;
        bool odd = false;
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            alive++;
            if (!o.ActiveInHierarchy) continue;
            var t = o.Transform;
            var p = t.LocalPosition;
            var r = t.LocalRotation;
            var s = t.LocalScale;
            ulong word = Pair(p.X, p.Y)
                ^ BitOperations.RotateLeft(Pair(p.Z, s.X), 13)
                ^ BitOperations.RotateLeft(Pair(s.Y, s.Z), 26)
                ^ BitOperations.RotateLeft(Pair(r.X, r.Y), 39)
                ^ BitOperations.RotateLeft(Pair(r.Z, r.W), 52);
            if (odd) Mix(ref b, word);
            else Mix(ref a, word);
            odd = !odd;
        }
        Mix(ref a, (ulong)alive);
        Mix(ref a, b);
        return a;
    }

    private static ulong Pair(float low, float high) =>
        (uint)BitConverter.SingleToInt32Bits(low) | ((ulong)(uint)BitConverter.SingleToInt32Bits(high) << 32);

    // Each step is a bijection of the running value, so any one value that differs changes the result.
    private static void Mix(ref ulong h, ulong value)
    {
        h ^= value;
        h *= Prime;
    }
}
