using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Aids;
using Kerbside.Game.Content;
using Kerbside.Game.Play;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Aids;

/// <summary>
/// The mini-map along two levels whose route meets traffic on more than one deck, the autopilot at the wheel: every half second its caption names the
/// deck under the car, the car sits in the middle pointing its way, the next check point is where it lies (or at
/// the edge), every traffic car on the deck within the map has a mark where it drives and no mark stands for
/// anything else, and the ramps leaving the deck show.
/// </summary>
[Collection(AnalyticsState.Name)]
[Trait("Kind", "EndToEnd")]
public sealed class MiniMapTests
{
    [Theory]
    [InlineData(3, 5)]
    [InlineData(3, 8)]
    public void The_map_shows_the_car_the_next_check_point_the_traffic_and_the_ramps_of_the_deck_it_is_on(int mode, int level)
    {
        var sim = GameSimulation.Level(mode, 1, level, new PlayAreaSceneSettings { Autoplay = true });
        Assert.True(sim.Host.StepUntil(() => PlayArea.instance?.PlayerController != null, 600));
        var pa = sim.PA!;
        var carPark = TestContent.CarPark;
        var map = sim.Runtime.FindObjectOfType<MiniMap>()!;
        var (traffic, ramps, car, checkPoint, caption) = (map.traffic.Select(t => t!).ToArray(), map.ramps.Select(r => r!).ToArray(), map.car!, map.checkPoint!, map.deckText!);
        var drivers = sim.Runtime.FindObjectsOfType<AICarDriving>().Select(d => d.GameObject).ToList();
        Assert.NotEmpty(drivers);

        var samples = 0;
        var trafficSeen = 0;
        var decksSeen = new HashSet<string>();
        while (!pa.GameOver && samples < 120)
        {
            sim.Host.StepSeconds(0.5f);
            if (pa.GameOver) break;
            var at = pa.PlayerController!.Transform.Position;
            // On a ramp the car is between decks: its floor is judged on the decks' flat parts only.
            if (carPark.Ramps.Any(r => r.Footprint.Contains(at.X, at.Z, 0.5f))) continue;
            samples++;
            var deck = carPark.Decks.OrderBy(d => MathF.Abs(at.Y - 0.5f - d.SurfaceY)).First();
            Assert.Equal("DECK " + deck.Label, caption.Text);
            decksSeen.Add(deck.Label);
            var view = new MiniMapView(at, MiniMap.Span, 170f);

            Assert.Equal(Vector2.Zero, car.AnchoredPosition);
            Assert.Equal(BayAlignment.HeadingOf(pa.PlayerController.Transform.Forward), car.Rotation, 0.01f);
            if (pa.CurrentCheckPoint < pa.CheckPoint.Count)
            {
                Assert.True(checkPoint.GameObject.ActiveSelf);
                var next = pa.CheckPoint[pa.CurrentCheckPoint].Position;
                var shown = checkPoint.AnchoredPosition;
                if (view.Shows(next, 8f)) Assert.True(Vector2.Distance(view.ToMap(next), shown) < 0.5f, $"the check point shows at {shown}, not {view.ToMap(next)}");
                else Assert.True(MathF.Max(MathF.Abs(shown.X), MathF.Abs(shown.Y)) > 170f / 2f - 9f, $"the far check point shows at {shown}, not at the edge");
            }

            var marks = traffic.Where(t => t.GameObject.ActiveSelf).Select(t => t.AnchoredPosition).ToList();
            var onDeck = drivers.Where(d => d.ActiveInHierarchy && MathF.Abs(d.Transform.Position.Y - at.Y) < 0.8f)
                .Select(d => view.ToMap(d.Transform.Position)).ToList();
            foreach (var m in marks)
                Assert.True(onDeck.Any(c => Vector2.Distance(c, m) < 0.5f), $"a traffic mark at {m} stands for no traffic car on deck {deck.Label}");
            foreach (var c in onDeck.Where(c => MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)) < 170f / 2f - 4f).Take(traffic.Length))
                Assert.True(marks.Any(m => Vector2.Distance(c, m) < 0.5f), $"the traffic car at {c} on deck {deck.Label} has no mark");
            trafficSeen += marks.Count;

            var leaving = carPark.Ramps.Where(r => (r.FromDeck == deck.Index || r.ToDeck == deck.Index) && view.Shows((r.LowEnd + r.HighEnd) / 2f)).Take(ramps.Length);
            Assert.Equal(leaving.Count(), ramps.Count(r => r.GameObject.ActiveSelf));
        }

        Assert.True(samples > 10, $"only {samples} samples off the ramps");
        Assert.True(trafficSeen > 0, "no traffic car was ever on the map");
        Assert.True(decksSeen.Count > 1, $"the car stayed on deck {string.Join(", ", decksSeen)}");
    }
}
