namespace Cog;

/// <summary>What the backend drew in its last frame: mesh draw calls and their triangles (the interface and particles not counted).</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles);
