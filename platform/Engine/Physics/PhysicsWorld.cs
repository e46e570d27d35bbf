using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

/// <summary>
/// The physics of one <see cref="World"/>, over the Jitter2 library: keeps a library body for every
/// <see cref="Rigidbody"/> and every static collider, pushes transforms moved by code into them before each step,
/// writes dynamic bodies back after it, and turns the library's contacts and overlap tests into trigger and
/// collision events, told on the main thread once the step is over.
/// </summary>
internal sealed partial class PhysicsWorld : IFixedStepSystem, ITransformListener
{
    private readonly JWorld _world = new();
    private readonly List<BodyLink> _staticLinks = new();
    private readonly List<BodyLink> _bodyLinks = new();
    // Static colliders told us they moved (their transforms report changes), so unmoved ones cost nothing per step.
    private readonly List<BodyLink> _movedStatics = new();
    // Room for a busy step (a level's worth of pickups switched off at once) from the start.
    private readonly List<Collider> _rehome = new(64);
    private readonly List<Collider> _unhomed = new(64);
    private readonly List<Collider> _orphans = new(16);
    private readonly ContactDispatcher _events = new();
    private readonly TriggerTracker _triggers;
    private readonly CollisionTracker _collisions;
    // Made once: a method group written at each += would allocate a delegate every time a body is added.
    private readonly Action<Arbiter> _contactChanged;
    private readonly List<IDynamicTreeProxy> _wakeHits = new(256);
    // Library bodies of rigid bodies that went away, kept shapeless and static (out of the simulation) for the
    // next rigid body: a shattered wall makes and drops many, and a new library body allocates.
    private readonly Stack<BodyLink> _spareLinks = new(MaxSpareBodies);
    // Parked bodies whose contact lists were sized ahead (see ContactRoom): kept for bodies with solid colliders.
    private readonly Stack<BodyLink> _roomySpares = new(MaxSpareBodies);
    private const int MaxSpareBodies = 256;
    // Emptied static bodies, kept for static colliders to come.
    private readonly Stack<BodyLink> _staticSpares = new(MaxSpareBodies);
    private readonly PhysicsQueries _queries;
    private int _stamp;
    private bool _stepping;

    private readonly World _owner;

    private PhysicsWorld(World owner, bool warmContacts)
    {
        _owner = owner;
        _triggers = new TriggerTracker(_events);
        _collisions = new CollisionTracker(_events);
        _contactChanged = _collisions.ContactChanged;
        _world.BroadPhaseFilter = _triggers;
        _world.Gravity = ToJ(owner.Gravity);
        // The same inputs must give the same motion, bit for bit, so a recorded session replays exactly: the
        // library's deterministic solve order, and no tree re-balancing within a time budget (how far that gets
        // depends on the machine's speed, and with it the order contacts are met in).
        _world.SolveMode = Jitter2.SolveMode.Deterministic;
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _queries = new PhysicsQueries(_world);
        if (warmContacts) WarmContacts();
        owner.SceneLoaded += _ => LibraryRoom.Make(_world);
    }

    public int BodyCount => _staticLinks.Count + _bodyLinks.Count;
    internal JWorld Library => _world;

    /// <summary>
    /// The physics of <paramref name="world"/>, created by the first collider or body. A world that is thrown away
    /// soon (the warm-up's) skips growing the library's contact records, which only its own play would use.
    /// </summary>
    public static PhysicsWorld Of(World world, bool warmContacts = true)
    {
        if (world.PhysicsSystem is PhysicsWorld p) return p;
        if (world.PhysicsSystem != null) throw new InvalidOperationException("The world already runs another physics system.");
        p = new PhysicsWorld(world, warmContacts);
        world.PhysicsSystem = p;
        return p;
    }

    public static PhysicsWorld? Find(World world) => world.PhysicsSystem as PhysicsWorld;

    /// <summary>The nearest live <see cref="Rigidbody"/> on the collider's object or above it.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Link: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }
}
