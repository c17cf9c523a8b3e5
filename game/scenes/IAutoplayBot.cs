using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Game.Scenes;

/// <summary>
/// Plays one mission by itself for <c>--autoplay</c>: before every frame it looks at the world and
/// sets the scripted input; when the mission is over it reports the result line.
/// </summary>
public interface IAutoplayBot
{
    /// <summary>Called before each frame, after the level has loaded.</summary>
    void BeforeFrame(World world, ScriptedInput input);

    /// <summary>Null while playing; then the line <c>outcome=… scene=… level_time=…</c>.</summary>
    string? Result { get; }
}
