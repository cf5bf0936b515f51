namespace Kerbside.Desktop.Rendering;

/// <summary>Counts from the latest drawn frame, for the debug overlay and the benchmark.</summary>
public readonly record struct FrameStats(
    int Objects,
    int Renderers,
    int Drawn,
    int Culled,
    int ShadowCasters,
    int Triangles,
    int Particles,
    int Trails,
    int Signs,
    int MeshesOnGpu,
    bool Shadows,
    double DrawMilliseconds);
