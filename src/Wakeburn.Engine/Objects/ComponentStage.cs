namespace Wakeburn.Engine;

/// <summary>
/// Which lifecycle calls a component has had. Every change goes through <see cref="Lifecycle"/>, which refuses a
/// change the table does not allow. Being marked for destruction is <see cref="Component.destroyed"/>, apart from
/// the stage: a marked component keeps its stage until the end of the frame step tears it down.
/// </summary>
internal enum ComponentStage : byte
{
    /// <summary>On its object; Awake waits for the end of a batch or for the object to become active.</summary>
    Created,
    /// <summary>Awake has run; not enabled, never started.</summary>
    Awake,
    /// <summary>OnEnable has run; Start is queued.</summary>
    Enabled,
    /// <summary>Start has run and the component is enabled: it gets the per-frame calls.</summary>
    Started,
    /// <summary>Started once, disabled since (or its object made inactive): OnEnable brings it back to Started.</summary>
    Disabled,
    /// <summary>Its OnDestroy is running.</summary>
    Destroying,
    /// <summary>Torn down: never called again (one destroyed before it woke gets no OnDestroy).</summary>
    Destroyed,
}
