using System.Reflection;
using System.Runtime.CompilerServices;

namespace K9.Engine.Core;

/// <summary>
/// Runs the static initialisers of every class of some assemblies at once, at start-up. Left to
/// themselves they run at a class's first use, and which thread pays for one is a race: play's
/// own thread, in whatever frame first touches the class, or the JIT's background thread when it
/// recompiles a method that touches it. So a play frame now and then allocated tens of kilobytes
/// (a table, a list of names) that another run of the same play did not. The runtime's own table
/// of type-test answers is grown here too (see <see cref="GrowCastCache"/>).
/// </summary>
public static class TypeStatics
{
    /// <summary>Runs them; returns how many classes were seen. A failing initialiser is left to
    /// fail again at its class's first use, as it would have.</summary>
    public static int Prepare(params Assembly[] assemblies)
    {
        int seen = 0;
        var all = new List<Type>();
        foreach (var asm in assemblies)
        {
            foreach (var t in TypesOf(asm))
            {
                if (t.ContainsGenericParameters) continue;
                seen++;
                all.Add(t);
                try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
                catch (TypeInitializationException) { }
            }
        }
        GrowCastCache(all);
        return seen;
    }

    static Type[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>
    /// The runtime keeps the answers of type tests (<c>is</c>, <c>as</c>, casts, interface calls
    /// resolved by type) in one table for the whole process. It starts small and doubles whenever a
    /// new answer finds its bucket full, and where the buckets fill depends on where the types sit in
    /// memory, which differs from run to run: so in some runs a play frame paid 25 KB for the next
    /// size (100 KB for the last). Asking enough distinct questions here grows it to its largest
    /// size, past which it replaces old answers instead of growing: every class prepared, tested
    /// against a few common targets, is enough questions for that, for a millisecond or two.
    /// </summary>
    static void GrowCastCache(List<Type> types)
    {
        Type[] targets =
        [
            typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(ICloneable),
            typeof(IFormattable), typeof(Delegate), typeof(Exception), typeof(Attribute), typeof(ValueType), typeof(Stream),
            typeof(System.Collections.ICollection), typeof(System.Collections.IList), typeof(IConvertible), typeof(IAsyncDisposable),
            typeof(System.Collections.IEnumerator), typeof(MarshalByRefObject),
        ];
        foreach (var target in targets)
            foreach (var t in types)
                _ = target.IsAssignableFrom(t);
    }
}
