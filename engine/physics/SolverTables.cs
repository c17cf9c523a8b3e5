using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace K9.Engine.Physics;

/// <summary>
/// Jitter keeps managed tables sized by what it steps (the island of every active body, the islands
/// put to sleep in one step, the contacts sorted for the solver, the arbiters and their pool, the
/// moved proxies of its tree, each body's contacts) and grows them on demand, so a new world's first
/// steps and first contacts allocate some kilobytes inside the frames of play. <see cref="Reserve"/>
/// sizes them for a number of bodies (and the lists an island split searches with),
/// <see cref="ReserveIslands"/> fills the pool of islands, <see cref="ReserveBody"/> sizes a body's
/// own table, while the scene loads.
/// The tables are Jitter's private fields: each is looked up once by name, and one that is missing
/// (another Jitter version) is left to grow as before; <see cref="AllFound"/> tells a test.
/// </summary>
static class SolverTables
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    // tables with EnsureCapacity(int): Dictionary, HashSet, Stack, List
    static readonly string[] WorldTables =
        ["handleToIsland", "inactivateIslands", "islandRanges", "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "dispatchArbiters", "retiredArbiters", "islandPool"];
    static readonly string[] WorldBags = ["deferredArbiters", "brokenArbiters"];
    static readonly string[] TreeTables = ["tempList", "freeNodes"];
    static readonly string[] TreeBags = ["movedProxies"];

    static readonly FieldInfo?[] WorldTableFields = Fields(typeof(JWorld), WorldTables);
    static readonly FieldInfo?[] WorldBagFields = Fields(typeof(JWorld), WorldBags);
    static readonly FieldInfo?[] TreeTableFields = Fields(typeof(Jitter2.Collision.DynamicTree), TreeTables);
    static readonly FieldInfo?[] TreeBagFields = Fields(typeof(Jitter2.Collision.DynamicTree), TreeBags);
    static readonly FieldInfo? Arbiters = typeof(JWorld).GetField("arbiters", Private);
    static readonly FieldInfo? ArbiterPool = typeof(JWorld).GetField("arbiterPool", Private);
    static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);
    // the queues and lists an island split searches with are kept per thread, made on first use
    static readonly string[] IslandSearch = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];
    static readonly PropertyInfo?[] IslandSearchLists =
        typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper") is { } helper
            ? IslandSearch.Select(n => helper.GetProperty(n, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)).ToArray()
            : new PropertyInfo?[IslandSearch.Length];
    static readonly FieldInfo? IslandPool = typeof(JWorld).GetField("islandPool", Private);
    static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Private);

    static FieldInfo?[] Fields(Type type, string[] names) => names.Select(n => type.GetField(n, Private)).ToArray();

    /// <summary>True when every table this knows of was found in the Jitter build in use.</summary>
    internal static bool AllFound =>
        WorldTableFields.Concat(WorldBagFields).Concat(TreeTableFields).Concat(TreeBagFields).All(f => f != null)
        && IslandSearchLists.All(p => p != null) && IslandPool?.FieldType == typeof(Stack<Island>) && IslandBodies?.FieldType == typeof(HashSet<RigidBody>)
        && Arbiters != null && ArbiterPool?.FieldType == typeof(Stack<Arbiter>) && BodyContacts?.FieldType == typeof(HashSet<Arbiter>);

    /// <summary>Makes room in <paramref name="jitter"/>'s tables for <paramref name="bodies"/> bodies
    /// and as many contacts.</summary>
    internal static void Reserve(JWorld jitter, int bodies)
    {
        foreach (var f in WorldTableFields) Ensure(f?.GetValue(jitter), bodies);
        foreach (var f in WorldBagFields) EnsureBag(f?.GetValue(jitter), bodies);
        foreach (var f in TreeTableFields) Ensure(f?.GetValue(jitter.DynamicTree), bodies);
        foreach (var f in TreeBagFields) EnsureBag(f?.GetValue(jitter.DynamicTree), bodies);
        // an island split in play may search every body, on the thread that steps
        foreach (var p in IslandSearchLists) Ensure(p?.GetValue(null), bodies);
        // the arbiters' table is split in shards, each a dictionary
        if (Arbiters?.GetValue(jitter) is { } sharded
            && sharded.GetType().GetField("dictionaries", Private)?.GetValue(sharded) is Array shards)
            foreach (object? shard in shards) Ensure(shard, bodies / Math.Max(1, shards.Length) + 8);
        // an arbiter is taken from the pool when two bodies first touch, and made when it is empty
        if (ArbiterPool?.GetValue(jitter) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(bodies);
            while (pool.Count < bodies / 2) pool.Push(new Arbiter());
        }
    }

    /// <summary>Fills Jitter's pool of islands to <paramref name="count"/>, each with room for a few
    /// bodies: two moving bodies that stop touching split their island, and the new one comes from
    /// the pool (a body added takes one too).</summary>
    internal static void ReserveIslands(JWorld jitter, int count)
    {
        if (IslandPool?.GetValue(jitter) is not Stack<Island> pool) return;
        pool.EnsureCapacity(count);
        while (pool.Count < count)
        {
            var island = new Island();
            (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(8);
            pool.Push(island);
        }
    }

    /// <summary>Sizes a new body's own table of contacts (made empty, grown at its first touch).</summary>
    internal static void ReserveBody(RigidBody body) => Ensure(BodyContacts?.GetValue(body), 4);

    static void Ensure(object? table, int capacity) =>
        table?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(table, [capacity]);

    /// <summary>Jitter's bag keeps its items in an array field it doubles when full.</summary>
    static void EnsureBag(object? bag, int capacity)
    {
        if (bag?.GetType().GetField("array", Private) is not { } field || field.GetValue(bag) is not Array items || items.Length >= capacity) return;
        var bigger = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
        Array.Copy(items, bigger, items.Length);
        field.SetValue(bag, bigger);
    }
}
