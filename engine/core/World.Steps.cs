/*
 * Reflects over a behaviour type to learn which frame steps it implements and which engine-called
 * methods it declares without overriding. FindSteps packs three Overrides answers into flags,
 * while FindHiddenSteps walks the class and its bases and returns names as text. Both answers
 * depend only on the type, so their tables are static and shared between worlds.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace K9.Engine.Core;

// Which steps a behaviour class takes part in, found once per class: only classes that override
// a step are walked for it every frame.
public sealed partial class World
{
    [Flags]
    enum Steps { None = 0, Update = 1, Fixed = 2, Late = 4 }

    /// <summary>
    /// Concurrent because worlds can run on different threads, as the physics warm-up's does.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Steps> StepsByType = new();
    static readonly ConcurrentDictionary<Type, string?> HiddenStepsByType = new();
    readonly HashSet<Type> _reportedHiders = new();

    /// <summary>
    /// Overriding Update and LateUpdate gives 1 | 4 = 5.
    /// </summary>
    static Steps FindSteps(Type t)
    {
        var s = Steps.None;
        if (Overrides(t, nameof(Behaviour.Update))) s |= Steps.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) s |= Steps.Fixed;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) s |= Steps.Late;
        return s;
    }

    static readonly string[] EngineCalled =
    {
        nameof(Behaviour.Awake), nameof(Behaviour.OnEnable), nameof(Behaviour.Start), nameof(Behaviour.FixedUpdate),
        nameof(Behaviour.Update), nameof(Behaviour.LateUpdate), nameof(Behaviour.OnDisable), nameof(Behaviour.OnDestroy),
        nameof(Behaviour.OnApplicationPause), nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay),
        nameof(Behaviour.OnTriggerExit), nameof(Behaviour.OnCollisionEnter), nameof(Behaviour.OnCollisionStay),
        nameof(Behaviour.OnCollisionExit),
    };

    /// <summary>Lifecycle steps a class declares without overriding them ("void Update()"): they
    /// compile, with only a warning, and would silently never run.</summary>
    static string? FindHiddenSteps(Type t)
    {
        List<string>? found = null;
        // Goes base by base because GetMethods on a derived type omits its bases' private methods.
        for (var at = t; at != null && at != typeof(Behaviour); at = at.BaseType)
            foreach (var m in at.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Array.IndexOf(EngineCalled, m.Name) < 0) continue;
                // Looks up by name alone, so a second overload on Behaviour would throw
                // AmbiguousMatchException.
                var engine = typeof(Behaviour).GetMethod(m.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                bool sameShape = engine != null && m.GetParameters().Select(p => p.ParameterType)
                    .SequenceEqual(engine.GetParameters().Select(p => p.ParameterType));
                // An override reuses its base's slot; a plain method is not virtual, and a "new
                // virtual" one takes a new slot.
                bool overrides = m.IsVirtual && (m.Attributes & MethodAttributes.NewSlot) == 0;
                if (sameShape && !overrides) (found ??= new()).Add($"{at.Name}.{m.Name}");
            }
        return found == null ? null : string.Join(", ", found);
    }

    /// <summary>
    /// An override inherited from an intermediate base counts too, since DeclaringType is then that
    /// base.
    /// </summary>
    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);
}
