namespace Vorlune.Engine.Rendering;

/// <summary>
/// A backend that knows how long the frame being made has run in real time (the window host tells
/// it). A frame already over its share bakes only what it draws; the rest waits for a lighter frame,
/// so a frame that builds a scene or sets up a map is not made longer still by a slice of bakes.
/// </summary>
internal interface IBakeBudget
{
    /// <summary>True once the frame has run longer than it should before baking ahead.</summary>
    bool OverBakeBudget { get; }

    /// <summary>Real milliseconds the frame being made has run so far.</summary>
    double FrameElapsedMs { get; }
}
