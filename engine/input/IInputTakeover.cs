namespace K9.Engine.Input;

/// <summary>
/// Stands in for the host's input for a while (a demo the game plays by itself). Registered as a
/// service, it is handed the host's source in every frame's input step and fills the frame's
/// snapshot itself: it may pass the devices on, change them or replace them.
/// </summary>
public interface IInputTakeover
{
    void Poll(IInputSource host, InputSnapshot snapshot);
}
