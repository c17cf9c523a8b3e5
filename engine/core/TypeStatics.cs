using System.Reflection;
using System.Runtime.CompilerServices;

namespace K9.Engine.Core;

/// <summary>
/// Runs the static initialisers of every class of some assemblies at once, at start-up. Left to
/// themselves they run at a class's first use, and which thread pays for one is a race: play's
/// own thread, in whatever frame first touches the class, or the JIT's background thread when it
/// recompiles a method that touches it. So a play frame now and then allocated tens of kilobytes
/// (a table, a list of names) that another run of the same play did not.
/// </summary>
public static class TypeStatics
{
    /// <summary>Runs them; returns how many classes were seen. A failing initialiser is left to
    /// fail again at its class's first use, as it would have.</summary>
    public static int Prepare(params Assembly[] assemblies)
    {
        int seen = 0;
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                seen++;
                try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
                catch (TypeInitializationException) { }
            }
        }
        return seen;
    }
}
