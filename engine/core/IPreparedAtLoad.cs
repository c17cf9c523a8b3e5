namespace K9.Engine.Core;

/// <summary>
/// A component that can make, while its scene loads, what it would otherwise make when it first
/// wakes. Components on objects that are inactive at load wake the first time the object is shown,
/// which is in play; the world calls <see cref="PrepareAtLoad"/> on those after the scene is built.
/// </summary>
public interface IPreparedAtLoad
{
    /// <summary>Makes ahead what waking will use; waking must still work without it.</summary>
    void PrepareAtLoad();
}
