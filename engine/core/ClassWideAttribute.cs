using System.Reflection;

namespace K9.Engine.Core;

/// <summary>
/// Marks a static field whose value crosses scene loads and lasts until the app closes.
/// <see cref="ProcessState.Reset"/> puts every marked field back to its default, standing for a
/// new process in tests.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClassWideAttribute : Attribute;

public static class ProcessState
{
    /// <summary>Resets every <see cref="ClassWideAttribute"/> field in the loaded K9 assemblies.</summary>
    public static void Reset()
    {
        foreach (var f in Fields())
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    /// <summary>Every class-wide value as it stands now, to be put back later with
    /// <see cref="ClassWideValues.Restore"/> (a run on borrowed state, such as a demo).</summary>
    public static ClassWideValues Capture()
    {
        var values = new List<(FieldInfo, object?)>();
        foreach (var f in Fields()) values.Add((f, f.GetValue(null)));
        return new ClassWideValues(values);
    }

    static IEnumerable<FieldInfo> Fields()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || asm.GetName().Name is not { } n || !n.StartsWith("K9.", StringComparison.Ordinal)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (f.IsDefined(typeof(ClassWideAttribute)) && !f.IsInitOnly && !f.IsLiteral)
                        yield return f;
        }
    }
}

/// <summary>The class-wide values taken by <see cref="ProcessState.Capture"/>.</summary>
public sealed class ClassWideValues
{
    readonly List<(FieldInfo Field, object? Value)> _values;

    internal ClassWideValues(List<(FieldInfo, object?)> values) => _values = values;

    /// <summary>Puts every captured value back.</summary>
    public void Restore()
    {
        foreach (var (field, value) in _values) field.SetValue(null, value);
    }
}
