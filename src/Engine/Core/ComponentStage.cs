namespace Engine.Core;

/// <summary>The stages of a component's life, in the order it reaches them; it never goes back.</summary>
internal enum ComponentStage : byte
{
    /// <summary>Attached, not yet awoken (its object has not been active).</summary>
    Created,

    /// <summary>Awake has run; Start has not.</summary>
    Awake,

    /// <summary>Start has run, so the updates reach it while it is enabled.</summary>
    Started,

    /// <summary>The destroy was carried out: OnDestroy ran if it was awake, and it gets no more calls.</summary>
    Destroyed,
}
