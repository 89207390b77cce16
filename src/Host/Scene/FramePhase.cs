namespace IdleKitchen.Host;

/// <summary>The parts of a frame, in the order the frame runs them.</summary>
public enum FramePhase
{
    Input,
    FirstFrames,
    PhysicsScripts,
    PhysicsWorld,
    Scripts,
    Navigation,
    Animators,
    Routines,
    DelayedCalls,
    Tweens,
    Effects,
    Destroys,
}
