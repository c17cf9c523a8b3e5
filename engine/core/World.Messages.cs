using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace K9.Engine.Core;

public sealed partial class World
{
    const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Compiled once per (type, name); later calls cost a dictionary look-up, no reflection.
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Receivers = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator<Wait>>?> Routines = new();

    static readonly ConcurrentDictionary<Type, int> PreparedTypes = new();

    // made with the class: a lambda cached at its call site would be made by the first call, in play
    static readonly Func<(Type, string), Action<Behaviour>?> CompileReceiverFor = static key => CompileReceiver(key.Item1, key.Item2);
    static readonly Func<(Type, string), Func<Behaviour, IEnumerator<Wait>>?> CompileRoutineFor = static key => CompileRoutine(key.Item1, key.Item2);

    // each prepared class's routines among the names, for making every instance's named runs at load
    static readonly ConcurrentDictionary<Type, string[]> NamedRoutinesOf = new();

    /// <summary>Compiles, for every behaviour class in the world, its receivers and routines named in
    /// <paramref name="names"/> (and notes the names it lacks), once per class and process.</summary>
    internal void PrepareCalls(IReadOnlyList<string> names)
    {
        if (names.Count == 0) return;
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            var type = b.GetType();
            PrepareTypeCalls(type, names);
            // each instance's named sequences with their first run made, so no start in play allocates
            if (!NamedRoutinesOf.TryGetValue(type, out var routines)) routines = RoutinesAmong(type, names);
            foreach (var name in routines)
                if (b.NamedRuns(name) == null && Routines.TryGetValue((type, name), out var make) && make != null)
                    b.AddNamedRuns(name, make);
        }
    }

    // the class's routines among the names, while another world prepares the class at the same time
    static string[] RoutinesAmong(Type type, IReadOnlyList<string> names)
    {
        var found = new List<string>();
        foreach (var name in names)
            if (Routines.GetOrAdd((type, name), CompileRoutineFor) != null) found.Add(name);
        return found.ToArray();
    }

    static void PrepareTypeCalls(Type type, IReadOnlyList<string> names)
    {
        if (!PreparedTypes.TryAdd(type, names.Count)) return;
        // one walk over the class's methods; a name it lacks is noted as such without reflection
        HashSet<string>? has = null;
        List<string>? routines = null;
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(AnyInstance))
                if (m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition) (has ??= new(StringComparer.Ordinal)).Add(m.Name);
        for (int n = 0; n < names.Count; n++)
        {
            string name = names[n];
            if (has == null || !has.Contains(name))
            {
                Receivers.TryAdd((type, name), null);
                Routines.TryAdd((type, name), null);
                continue;
            }
            Receivers.GetOrAdd((type, name), CompileReceiverFor);
            if (Routines.GetOrAdd((type, name), CompileRoutineFor) != null)
                (routines ??= new List<string>()).Add(name);
        }
        NamedRoutinesOf[type] = routines?.ToArray() ?? Array.Empty<string>();
    }

    internal void SendMessage(GameObject go, string message)
    {
        if (!go.IsAlive) return;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            if (!b.IsAlive) continue;
            var receiver = Receivers.GetOrAdd((b.GetType(), message), CompileReceiverFor);
            if (receiver == null) continue;
            Probe?.Enter();
            try { receiver(b); }
            catch (Exception e) { ReportError(b, message, e); }
            Probe?.Leave(b, "message", message);
        }
    }

    // A found method is bound as an open-instance delegate (no code is generated, so nothing is
    // compiled at a scene's first load); a method the delegate cannot bind (a receiver that returns
    // a value) falls back to a compiled expression.
    static readonly MethodInfo ReceiverOfMethod = typeof(World).GetMethod(nameof(ReceiverOf), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo RoutineOfMethod = typeof(World).GetMethod(nameof(RoutineOf), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action<Behaviour>? CompileReceiver(Type type, string name)
    {
        var method = FindMethod(type, name, m => true);
        if (method == null) return null;
        if (method.ReturnType == typeof(void) && Bindable(method))
            return (Action<Behaviour>)ReceiverOfMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
        var p = Expression.Parameter(typeof(Behaviour), "b");
        var call = Expression.Call(Expression.Convert(p, type), method);
        return Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    }

    static Func<Behaviour, IEnumerator<Wait>>? CompileRoutine(Type type, string name)
    {
        var method = FindMethod(type, name, m => typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType));
        if (method == null) return null;
        if (!method.ReturnType.IsValueType && Bindable(method))
            return (Func<Behaviour, IEnumerator<Wait>>)RoutineOfMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
        var p = Expression.Parameter(typeof(Behaviour), "b");
        var call = Expression.Convert(Expression.Call(Expression.Convert(p, type), method), typeof(IEnumerator<Wait>));
        return Expression.Lambda<Func<Behaviour, IEnumerator<Wait>>>(call, p).Compile();
    }

    static bool Bindable(MethodInfo m) => m.DeclaringType is { IsValueType: false, ContainsGenericParameters: false };

    static Action<Behaviour> ReceiverOf<T>(MethodInfo method) where T : class
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return b => call((T)(object)b);
    }

    static Func<Behaviour, IEnumerator<Wait>> RoutineOf<T>(MethodInfo method) where T : class
    {
        var call = (Func<T, IEnumerator<Wait>>)Delegate.CreateDelegate(typeof(Func<T, IEnumerator<Wait>>), method);
        return b => call((T)(object)b);
    }

    // each class's parameterless methods by name, the most derived class's first, read once per class
    static readonly ConcurrentDictionary<Type, Dictionary<string, List<MethodInfo>>> MethodsByName = new();

    static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accept)
    {
        var byName = MethodsByName.GetOrAdd(type, static type =>
        {
            var map = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
            for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(AnyInstance))
                    if (m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                    {
                        if (!map.TryGetValue(m.Name, out var list)) map[m.Name] = list = new List<MethodInfo>(1);
                        list.Add(m);
                    }
            return map;
        });
        if (!byName.TryGetValue(name, out var found)) return null;
        foreach (var m in found)
            if (accept(m)) return m;
        return null;
    }

    internal Sequence StartSequence(Behaviour owner, IEnumerator<Wait> routine, string name)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            WarnInactive(owner, name);
            return new Sequence(owner, name, (IEnumerator<Wait>?)null);
        }
        var s = new Sequence(owner, name, routine);
        Begin(s);
        return s;
    }

    /// <summary>Starts a new run of a sequence made by <see cref="Behaviour.NewSequence"/>.</summary>
    internal void StartSequence(Sequence s)
    {
        if (!s.Restartable)
            throw new InvalidOperationException($"sequence {s.Name} was started once with its routine and cannot be started again");
        var owner = s.Owner;
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            s.Stop();
            WarnInactive(owner, s.Name);
            return;
        }
        try { s.Rearm(); }
        catch (Exception e)
        {
            ReportError(owner, s.Name, e);
            return;
        }
        Begin(s);
    }

    internal void StartSequence(SequenceRuns runs)
    {
        var owner = runs.Owner;
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            WarnInactive(owner, runs.Name);
            return;
        }
        StartSequence(runs.NextRun());
    }

    // runs the first part; a first part that deactivates or destroys its own object ends the run at its first wait
    void Begin(Sequence s)
    {
        if (s.Advance(Time))
        {
            if (s.OwnerEnded) s.Stop();
            else _sequences.Add(s);
        }
    }

    void WarnInactive(Behaviour owner, string name) =>
        Log.Warning($"sequence {name} not started: '{(owner.IsAttached ? owner.GameObject.Name : "?")}' is inactive");

    internal void StartSequence(Behaviour owner, string name)
    {
        var make = Routines.GetOrAdd((owner.GetType(), name), CompileRoutineFor);
        if (make == null)
        {
            Log.Warning($"{owner.GetType().Name} has no sequence named {name}");
            return;
        }
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            WarnInactive(owner, name);
            return;
        }
        StartSequence(owner.NamedRuns(name) ?? owner.AddNamedRuns(name, make));
    }

    internal void StopSequences(Behaviour owner) => _sequences.StopOwnedBy(owner);
}
