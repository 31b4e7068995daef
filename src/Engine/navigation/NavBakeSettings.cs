namespace Engine.Navigation;

/// <summary>How a navigation mesh is baked: the agent it is made for and the grid it is sampled on.</summary>
public readonly record struct NavBakeSettings
{
    public NavBakeSettings() { }

    /// <summary>Agent radius in metres; walkable area is kept this far from walls and ledges.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free height above a surface that an agent needs to stand there.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Largest height change between neighbouring cells that an agent can step over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Horizontal size of one sampling cell.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Largest side of one merged rectangle, in cells; smaller gives more accurate path costs.</summary>
    public int MaxRectCells { get; init; } = 32;

    internal void Validate()
    {
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius)) throw new ArgumentException($"AgentRadius must be a finite value >= 0, got {AgentRadius}");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight)) throw new ArgumentException($"AgentHeight must be a finite value > 0, got {AgentHeight}");
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentException($"MaxSlope must be in [0, 90), got {MaxSlope}");
        if (!(StepHeight >= 0f) || !float.IsFinite(StepHeight)) throw new ArgumentException($"StepHeight must be a finite value >= 0, got {StepHeight}");
        if (!(CellSize >= 0.01f) || !float.IsFinite(CellSize)) throw new ArgumentException($"CellSize must be a finite value >= 0.01, got {CellSize}");
        if (MaxRectCells < 1) throw new ArgumentException($"MaxRectCells must be >= 1, got {MaxRectCells}");
    }
}
