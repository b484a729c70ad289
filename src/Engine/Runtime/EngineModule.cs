namespace Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, input, drawing, audio, animators).
/// Modules run in ascending <see cref="Order"/> within each stage.
/// </summary>
public abstract class EngineModule
{
    public virtual int Order => 0;

    /// <summary>First thing in the frame: read input and window events.</summary>
    public virtual void BeginFrame() { }

    /// <summary>After FixedUpdate in every fixed step (the physics step and its contact callbacks).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After the fixed steps, before Update (for interpolated poses).</summary>
    public virtual void AfterFixedSteps() { }

    /// <summary>After tweens and delayed calls, before LateUpdate.</summary>
    public virtual void Animate() { }

    /// <summary>Draw stage, after LateUpdate.</summary>
    public virtual void Render() { }

    /// <summary>After end-of-frame routines and deferred destroys.</summary>
    public virtual void EndFrame() { }

    /// <summary>Told when a transform's parent changed.</summary>
    public virtual void HierarchyChanged(Transform t) { }

    public virtual void Shutdown() { }
}
