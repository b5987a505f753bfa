using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

// Room: the library's pools and lists sized ahead of need. The library grows them as a step first
// needs more (a body's first contact, arbiters beyond its pool, a solve order longer than any
// before), and a level meets those steps in play: an enemy's death turns a dozen bones that never
// touched anything into bodies that land, lie and pile, and the dead stay where they lie. Made room
// for when the world's bodies or joints outgrow the room made last (at a level's first step, and
// again only when they double), a death allocates nothing there.
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts and dynamic neighbours a body gets room for when it joins: a bone on the ground among others.</summary>
    internal const int BodyContactRoom = 8;
    /// <summary>The arbiters (touching pairs of shapes) the world holds room for, per body.</summary>
    internal const int ArbitersPerBody = 4;

    // The bodies and joint constraints the room was last made for.
    private int _roomBodies, _roomConstraints;

    /// <summary>Makes room again when the world's bodies or constraints outgrew it: for twice as many as there are.</summary>
    private void EnsureRoom()
    {
        var raw = _world.RawData;
        int constraints = raw.Constraints.Length + raw.SmallConstraints.Length;
        if (_bodies.Count <= _roomBodies && constraints <= _roomConstraints) return;
        _roomBodies = Math.Max(_roomBodies, 2 * _bodies.Count);
        _roomConstraints = Math.Max(_roomConstraints, 2 * constraints);
        // Twice the colliders there are, and one for each body of the room: a bone's collider, off
        // until its death, joins then.
        int colliders = _roomBodies + 2 * _colliders.Count;
        LibraryRoom.Make(_world, ArbitersPerBody * _roomBodies, _roomConstraints, _roomBodies, colliders);
        // The world's own lists of bodies and colliders, and its map of shapes.
        foreach (var list in (ReadOnlySpan<List<BodyRecord>>)[_awake, _kinematic, _pushed, _waking, _movedBodies, _reshaped, _lent, _writes])
            list.EnsureCapacity(_roomBodies);
        _colliders.EnsureCapacity(colliders);
        _movedColliders.EnsureCapacity(colliders);
        _byShape.EnsureCapacity(colliders);
        // What the dead lie on (a ground, a wall) collects a contact from each body that comes to
        // rest there: a static collider gets room for half the bodies.
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._record!.StaticBody is { } sb) LibraryRoom.Contacts(sb).EnsureCapacity(_roomBodies / 2);
    }

    /// <summary>A body joining the world gets its own room for contacts and neighbours from the start.</summary>
    private static void MakeBodyRoom(JRigidBody b)
    {
        LibraryRoom.Contacts(b).EnsureCapacity(BodyContactRoom);
        LibraryRoom.Connections(b).EnsureCapacity(BodyContactRoom);
    }
}

/// <summary>
/// Reaches the library's own pools and lists, which it does not expose, to size them ahead: the
/// world's arbiter and island pools, its table of arbiters, its solve-order lists and its bags of
/// new and broken arbiters, and each body's set of contacts and list of neighbours. Built against
/// the library's present layout; a field it no longer has fails loudly here (the physics tests make
/// room at every world's first step).
/// </summary>
internal static class LibraryRoom
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> Contacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    public static extern ref List<JRigidBody> Connections(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JRigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>
    /// Room for <paramref name="arbiters"/> arbiters (pooled ones made, the table and lists sized),
    /// <paramref name="constraints"/> joint constraints in the solve order, islands for
    /// <paramref name="bodies"/> bodies and <paramref name="shapes"/> shapes moving in the broad
    /// phase. Runs rarely (a level's first step, then at each doubling), so plain reflection does
    /// for the fields whose types are the library's own.
    /// </summary>
    public static void Make(World world, int arbiters, int constraints, int bodies, int shapes)
    {
        var raw = world.RawData;
        int live = raw.Contacts.Length;
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(arbiters);
        for (int n = live + pool.Count; n < arbiters; n++) pool.Push(new Arbiter());

        var islands = IslandPool(world);
        islands.EnsureCapacity(bodies);
        for (int n = islands.Count; n < bodies / 4; n++)
        {
            var island = new Island();
            Bodies(island).EnsureCapacity(PhysicsWorld.BodyContactRoom);
            islands.Push(island);
        }

        // The dead that land on one another join one island: each gets room for three times the
        // bodies it holds (three ragdolls in one pile, for a ragdoll's island).
        foreach (var island in world.Islands)
        {
            var set = Bodies(island);
            set.EnsureCapacity(Math.Max(PhysicsWorld.BodyContactRoom, 3 * set.Count));
        }
        // The table of arbiters is split in shards by key: each gets room for its share twice over.
        var table = Field(world, "arbiters");
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Field(table, "dictionaries");
        foreach (var d in shards) d.EnsureCapacity(2 * arbiters / shards.Length + 4);

        Capacity(Field(world, "sortedContacts"), arbiters);
        Capacity(Field(world, "sortedConstraints"), constraints);
        Capacity(Field(world, "sortedSmallConstraints"), constraints);
        Capacity(Field(world, "islandRanges"), bodies);
        ((Dictionary<int, int>)Field(world, "handleToIsland")).EnsureCapacity(bodies);
        ((List<Arbiter>)Field(world, "dispatchArbiters")).EnsureCapacity(arbiters);
        ((List<Arbiter>)Field(world, "retiredArbiters")).EnsureCapacity(arbiters);
        BagRoom(Field(world, "deferredArbiters"), arbiters);
        BagRoom(Field(world, "brokenArbiters"), arbiters);
        // The broad phase's bag of proxies that moved out of their boxes in a step.
        BagRoom(Field(world.DynamicTree, "movedProxies"), shapes);
        SearchRoom(bodies);
    }

    /// <summary>
    /// The searches that split an island whose contact broke walk it with queues and lists of the
    /// stepping thread's own (this one: the world steps on the thread that makes its room).
    /// </summary>
    private static void SearchRoom(int bodies)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new TypeLoadException("Jitter2.Collision.IslandHelper");
        const BindingFlags statics = BindingFlags.Static | BindingFlags.NonPublic;
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue" })
            ((Queue<JRigidBody>)(helper.GetProperty(name, statics) ?? throw new MissingMemberException(helper.FullName, name)).GetValue(null)!).EnsureCapacity(bodies);
        foreach (var name in new[] { "VisitedBodiesLeft", "VisitedBodiesRight" })
            ((List<JRigidBody>)(helper.GetProperty(name, statics) ?? throw new MissingMemberException(helper.FullName, name)).GetValue(null)!).EnsureCapacity(bodies);
    }

    private static object Field(object owner, string name) =>
        owner.GetType().GetField(name, Private)?.GetValue(owner)
        ?? throw new MissingFieldException(owner.GetType().FullName, name);

    /// <summary>Raises a list's capacity (a list of one of the library's private entry types).</summary>
    private static void Capacity(object list, int capacity)
    {
        var p = list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException(list.GetType().FullName, "Capacity");
        if ((int)p.GetValue(list)! < capacity) p.SetValue(list, capacity);
    }

    /// <summary>Grows the array under one of the library's bags to hold <paramref name="capacity"/> items.</summary>
    private static void BagRoom(object bag, int capacity)
    {
        var f = bag.GetType().GetField("array", Private) ?? throw new MissingFieldException(bag.GetType().FullName, "array");
        var old = (Array)f.GetValue(bag)!;
        if (old.Length >= capacity) return;
        var grown = Array.CreateInstance(old.GetType().GetElementType()!, capacity);
        Array.Copy(old, grown, old.Length);
        f.SetValue(bag, grown);
    }
}
