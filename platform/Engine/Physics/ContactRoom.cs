using System.Reflection;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RungRunner.Engine;

/// <summary>
/// Room made ahead in a library body's own contact lists. The library keeps each body's contacts (and, for moving
/// bodies, the bodies it touches) in lists that start empty and grow on the first touches, in the middle of play;
/// it has no call to size them, so the adapter reaches the two fields by name. Should a later library version
/// rename them, nothing breaks: the lists just grow as before.
/// </summary>
internal static class ContactRoom
{
    // Enough for a shattered wall's pieces (touching the floor and each other) or a board row without growing; a
    // static body meets only the few things that rest on or run over it at once (a handful of balls on one tile).
    private const int Contacts = 16;
    private const int StaticContacts = 8;
    private const int Connections = 8;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? s_contacts = Find("InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? s_connections = Find("InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? s_shapes = Find("InternalShapes", typeof(List<RigidBodyShape>));

    /// <summary>
    /// Sizes the body's lists for solid contacts, once; a body that only carries triggers never gets any, so it is
    /// left alone. A static body's touches never link it to others, so it needs no connection list.
    /// </summary>
    public static void Make(BodyLink link, bool? moving = null)
    {
        if (link.HasContactRoom) return;
        link.HasContactRoom = true;
        bool isMoving = moving ?? !link.IsStatic;
        (s_contacts?.GetValue(link.Body) as HashSet<Arbiter>)?.EnsureCapacity(isMoving ? Contacts : StaticContacts);
        if (isMoving) (s_connections?.GetValue(link.Body) as List<RigidBody>)?.EnsureCapacity(Connections);
        // A body parked for later starts with no shapes; its first (a wall piece's box) must not grow the list.
        (s_shapes?.GetValue(link.Body) as List<RigidBodyShape>)?.EnsureCapacity(1);
    }

    private static FieldInfo? Find(string name, Type type)
    {
        var f = typeof(RigidBody).GetField(name, Fields);
        return f != null && f.FieldType == type ? f : null;
    }
}
