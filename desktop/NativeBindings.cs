using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace K9.Desktop;

/// <summary>
/// Binds every raylib entry point once, on a background thread once the first frame is shown. The runtime binds a
/// native function the first time it is called, and that allocates on the calling thread: a
/// panel's first rounded outline or a clock's first ring would otherwise allocate in the frame
/// that first draws it. Binding all of them (some 750) takes some 35 ms, off the window's thread.
/// </summary>
static class NativeBindings
{
    static Task? _binding;

    public static void BindInBackground() => _binding ??= Task.Run(BindAll);

    /// <summary>Binds them now; returns how many were bound (the few the bundled library lacks are left).</summary>
    public static int BindAll()
    {
        int bound = 0;
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl) })
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(m);
                    bound++;
                }
                catch (EntryPointNotFoundException) { }   // declared by the bindings, missing from this build of the library
                catch (DllNotFoundException) { return bound; }   // no library at all: the window will say so
            }
        return bound;
    }
}
