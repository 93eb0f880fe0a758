namespace Engine.Core;

/// <summary>The pieces of one frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    /// <summary>The work asked to run after the last frame (a coalesced save).</summary>
    AfterFrameWork,

    /// <summary>Sampling the input back end.</summary>
    Input,

    /// <summary>The clocks, scene requests, the back press and the Starts owed before the fixed steps.</summary>
    FrameStart,

    FixedUpdate,

    /// <summary>A fixed-step system's step (the physics world).</summary>
    FixedStepSystem,

    FixedStepRoutines,

    /// <summary>The Starts owed after the fixed steps.</summary>
    Starts,

    Update,

    Routines,

    LateUpdate,

    Render,

    EndOfFrameRoutines,

    /// <summary>Destroys, the routines' clean-up, scene requests and the input's end of frame.</summary>
    FrameEnd,
}
