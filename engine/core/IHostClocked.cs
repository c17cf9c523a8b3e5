namespace K9.Engine.Core;

/// <summary>
/// A service that runs on the host's clock: the host advances it at the start of every frame it
/// runs, before the world's frame (or instead of it, while a full-screen card is up), so what it
/// reports arrives between the world's frames, never inside a call of the game's.
/// </summary>
public interface IHostClocked
{
    void HostTick(double seconds);
}
