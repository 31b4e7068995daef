namespace Engine.Navigation;

/// <summary>One convex piece of the mesh: cells [X0, X1) x [Z0, Z1) of the bake grid.</summary>
internal readonly record struct NavRect(int X0, int Z0, int X1, int Z1);
