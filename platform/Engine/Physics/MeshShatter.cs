using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RungRunner.Engine;

/// <summary>
/// The mesh breaker: a wall built of piece children (boxes) that stand still until <see cref="Shatter"/> turns
/// each into a dynamic body, pushed outward from the blow, that falls under gravity. Pieces stay children of the
/// wall, so the game may destroy them, or the wall, whenever it likes.
/// </summary>
public sealed class MeshShatter : Component
{
    private readonly List<GameObject> _pieces = new();
    // Bodies and boxes for the pieces, made with the wall: breaking it mid-level then makes nothing new.
    private readonly Stack<Rigidbody> _spareBodies = new();
    private readonly Stack<BoxCollider> _spareBoxes = new();
    private const int ExtraReservedBodies = 8;

    /// <summary>Mass of each piece once loose.</summary>
    public float PieceMass { get; set; } = 0.2f;

    /// <summary>Impulse given to each piece by <see cref="Shatter()"/> without arguments.</summary>
    public float Force { get; set; } = 0.3f;

    /// <summary>Seconds a loose piece lasts before it is destroyed; zero keeps the pieces.</summary>
    public float PieceLifetime { get; set; }

    public bool IsShattered { get; private set; }

    /// <summary>The loose pieces (empty until shattered).</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    public void Shatter() => Shatter(Transform.Position, Force);

    protected override void Awake()
    {
        int n = Transform.ChildCount;
        _pieces.Capacity = n;
        for (int i = 0; i < n; i++)
        {
            var piece = Transform.GetChild(i).GameObject;
            int extra = 0;
            if (piece.GetComponent<Rigidbody>() == null)
            {
                _spareBodies.Push(new Rigidbody());
                extra++;
            }
            if (piece.GetComponent<Collider>() == null)
            {
                // Its library shape too, sized when the piece breaks.
                _spareBoxes.Push(new BoxCollider { SpareCore = new BoxShape(1f, 1f, 1f) });
                extra++;
            }
            piece.ReserveComponents(extra);
        }
        // A few more than the pieces: bodies that appear in play (pickups, bullets) may take parked ones first.
        PhysicsWorld.Of(World).ReserveBodies(_spareBodies.Count + ExtraReservedBodies, Transform);
    }

    /// <summary>Breaks the wall once: every active piece child falls, pushed away from <paramref name="origin"/>.</summary>
    public void Shatter(Vector3 origin, float force)
    {
        if (IsShattered) return;
        IsShattered = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i).GameObject;
            if (!piece.ActiveInHierarchy) continue;
            _pieces.Add(piece);
        }
        foreach (var piece in _pieces)
        {
            // The body first, so the collider goes straight onto it and not onto a body above the wall.
            var rb = piece.GetComponent<Rigidbody>() ?? piece.AddPrepared(_spareBodies.Count > 0 ? _spareBodies.Pop() : new Rigidbody());
            // A piece with no collider of its own is a unit box under its scale.
            if (piece.GetComponent<Collider>() == null) piece.AddPrepared(_spareBoxes.Count > 0 ? _spareBoxes.Pop() : new BoxCollider());
            rb.Mass = PieceMass;
            rb.UseGravity = true;
            rb.IsKinematic = false;
            var away = piece.Transform.Position - origin;
            float length = away.Length();
            var dir = length > 1e-4f ? away / length : Vector3.UnitY;
            rb.AddForce(dir * force, ForceMode.Impulse);
            if (PieceLifetime > 0f) World.Destroy(piece, PieceLifetime);
        }
        _spareBodies.Clear();
        _spareBoxes.Clear();
    }
}
