namespace K9.Engine.Input;

/// <summary>Fills a frame's input: the desktop backend reads the window, tests play a script.</summary>
public interface IInputSource
{
    /// <summary>Writes the devices' current held state into <paramref name="snapshot"/>.</summary>
    void Poll(InputSnapshot snapshot);
}

/// <summary>No input at all.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputSnapshot snapshot) { }
}
