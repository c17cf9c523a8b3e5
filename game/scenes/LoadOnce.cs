using System.Runtime.CompilerServices;

namespace K9.Game.Scenes;

/// <summary>
/// For the large methods that build a scene. They run once per load, so the tiered JIT's
/// optimised recompile, which comes once a method has been called 30 times (the 30th load of a
/// level in one session), buys nothing: it costs a background compile of a large method during
/// play, a few megabytes of the JIT's scratch memory held for a while after it, and the new code's
/// resident pages for the rest of the session. Marked <c>[MethodImpl(LoadOnce.Code)]</c>, such a
/// method is compiled once (ahead of time in a published build) and never again.
/// </summary>
static class LoadOnce
{
    public const MethodImplOptions Code = MethodImplOptions.NoOptimization;
}
