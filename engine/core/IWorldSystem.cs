namespace K9.Engine.Core;

/// <summary>
/// An engine system plugged into the frame (physics, interface input, tweens, audio). Each hook
/// runs at a fixed point of the frame; systems run in <see cref="Order"/>.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>Step 1, after input is polled (pointer routing to buttons and sticks).</summary>
    void AfterInput() { }

    /// <summary>Step 3, once per physics step, after every behaviour's physics step.</summary>
    void FixedStep() { }

    /// <summary>Step 4, after every behaviour's per-frame step (tweens and animation).</summary>
    void AfterUpdate() { }

    /// <summary>Step 6, after every behaviour's after-frame step.</summary>
    void LateFrame() { }

    /// <summary>Step 8, at the end of the frame (audio, flushing stores).</summary>
    void EndFrame() { }

    /// <summary>Before the objects of the current scene are destroyed by a scene load.</summary>
    void SceneUnloading() { }

    /// <summary>After a scene is built and its active components have woken: a system sizes what
    /// play will need here, so the scene's load pays for it rather than a frame of play.</summary>
    void SceneBuilt() { }
}
