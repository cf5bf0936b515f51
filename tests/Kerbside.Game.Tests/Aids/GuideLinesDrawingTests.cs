/*
 * Loads a level on autoplay, waits for the player's car and one second more, then reads back the
 * mesh of the guide lines. Its corners are compared with the tracks held by the same component,
 * strip by strip. The loop relies on the mesh's layout: four corners to a strip, with the strips
 * of track 0 before those of track 1.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Aids;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Aids;

/// <summary>The guide lines in a play scene are one renderer whose strips lie along the predicted tracks.</summary>
[Collection(AnalyticsState.Name)]
[Trait("Kind", "Scene")]
public sealed class GuideLinesDrawingTests
{
    [Fact]
    public void Both_tracks_and_the_cross_bars_are_one_mesh_laid_along_the_tracks_with_the_rest_folded_away()
    {
        var sim = GameSimulation.Level(1, 1, 1, new PlayAreaSceneSettings { Autoplay = true });
        Assert.True(sim.Host.StepUntil(() => PlayArea.instance?.PlayerController != null, 600));
        sim.Host.StepSeconds(1f);
        var guide = sim.Runtime.FindObjectOfType<GuideLines>()!;
        var renderer = Assert.Single(guide.GameObject.GetComponentsInChildren<MeshRenderer>());
        var corners = renderer.Mesh!.Positions;
        // Corners are compared with the track points without any transform, which holds only while
        // the renderer sits at the origin.
        Assert.Equal(Vector3.Zero, renderer.Transform.Position);

        for (var side = 0; side < 2; side++)
            for (var i = 0; i < GuideLines.Segments; i++)
            {
                var v = (side * GuideLines.Segments + i) * 4;
                // A strip needs a point at both ends: with 5 points drawn, strips 0 to 3 are laid
                // and strip 4 onward must be folded.
                if (i + 1 < guide.PointsDrawn)
                {
                    // Each strip runs from one track point to the next, its near and far edges centred on them.
                    Assert.True(Vector3.Distance((corners[v] + corners[v + 1]) / 2f, guide.Tracks[side][i]) < 1e-4f, $"track {side} strip {i} starts off its point");
                    Assert.True(Vector3.Distance((corners[v + 2] + corners[v + 3]) / 2f, guide.Tracks[side][i + 1]) < 1e-4f, $"track {side} strip {i} ends off its point");
                }
                else
                {
                    Assert.Equal(corners[v], corners[v + 3]);
                }
            }
        // With fewer than two points each strip would take the folded branch, and the loop would
        // pass on an empty drawing.
        Assert.True(guide.PointsDrawn > 1, "no line was drawn");
    }
}
