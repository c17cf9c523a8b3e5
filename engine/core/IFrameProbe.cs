namespace K9.Engine.Core;

/// <summary>
/// A profiler's hook into the frame: told when each behaviour step, system hook, message receiver
/// and sequence part begins and ends, so that it can put the time and the bytes allocated between
/// the two on the right name. Calls nest (a system hook that clicks a button runs the button's
/// handler inside it). The world has none unless a tool sets <see cref="World.Probe"/>.
/// </summary>
public interface IFrameProbe
{
    void Enter();

    /// <summary>Ends the innermost call begun: <paramref name="step"/> of <paramref name="who"/>
    /// (a behaviour, a system, a sequence's owner), <paramref name="detail"/> naming a message or a sequence.</summary>
    void Leave(object who, string step, string? detail = null);
}
