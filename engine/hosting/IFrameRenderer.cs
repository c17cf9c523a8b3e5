using K9.Engine.Core;

namespace K9.Engine.Hosting;

/// <summary>Draws a frame of the world (step 7). The headless host has none.</summary>
public interface IFrameRenderer
{
    void Draw(World world);
}
