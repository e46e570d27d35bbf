using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RungRunner.Engine;

// The library's contact bookkeeping made to grow while the scene loads rather than on the first touches of play.
internal sealed partial class PhysicsWorld
{
    // About as many contacts at once as a shattered wall's pieces make on the floor and on each other.
    private const int WarmBodies = 48;
    // And about as many fast movers at once as the pieces flying off it (continuous collision).
    private const int FastBodies = 16;
    private const float WarmDepth = -10000f;

    /// <summary>
    /// The library grows its contact records, their pool and maps, its islands and its continuous-collision lists
    /// the first time bodies touch. A row of throwaway boxes resting on a floor (and on each other) far below
    /// anything else, and a few fast ones coming down beside them, make it grow now; once they are removed their
    /// contacts and islands wait in the library's pools for the scene's.
    /// </summary>
    private void WarmContacts()
    {
        var filter = _world.BroadPhaseFilter;
        _world.BroadPhaseFilter = null;
        try
        {
            var floor = _world.CreateRigidBody();
            floor.AddShape(new BoxShape(WarmBodies * 2f, 1f, 8f));
            floor.Position = new JVector(0f, WarmDepth, 0f);
            floor.MotionType = MotionType.Static;
            var boxes = new RigidBody[WarmBodies + FastBodies];
            for (int i = 0; i < boxes.Length; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                if (i < WarmBodies)
                {
                    // Slightly closer than their size, so each box also touches its neighbours.
                    b.Position = new JVector((i - WarmBodies / 2) * 0.98f, WarmDepth + 0.99f, 0f);
                }
                else
                {
                    // Fast movers take the continuous-collision path; touching each other too, as flying pieces do.
                    b.Position = new JVector((i - WarmBodies) * 0.98f, WarmDepth + 2.5f, 2.5f);
                    b.Velocity = new JVector(0f, -60f, 0f);
                    b.EnableCcd = true;
                }
                boxes[i] = b;
            }
            // A few milliseconds at load.
            for (int k = 0; k < 3; k++) _world.Step(World.FixedStep, false);
            foreach (var b in boxes) _world.Remove(b);
            _world.Remove(floor);
            LibraryRoom.Make(_world);
        }
        finally
        {
            _world.BroadPhaseFilter = filter;
        }
    }
}
