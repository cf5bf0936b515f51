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
    double DrawMilliseconds,
    int InsetDrawn = 0)
{
    /// <summary>Draw calls of the frame: the main view's, its shadow casters' and the inset camera's, when it drew a new picture.</summary>
    public int DrawCalls => Drawn + ShadowCasters + InsetDrawn;
}
