/*
 * Builds the car park's geometry from a layout's measurements: decks with openings cut for the
 * ramps, and a flat list of pieces, each a box with a kind, material, colour and turn. Build hands
 * the layout to a fresh Assembler, whose methods append to shared lists. Decks must come first,
 * because later steps take heights and openings from them; ramps come next, because the perimeter
 * walls and opening barriers search the finished ramps. Pieces enter the list through Add or
 * AddSign, which number them by deck and name. In plan coordinates a Vector2's Y holds z.
 */
using System.Numerics;

namespace Kerbside.Game.Content;

/// <summary>Turns a <see cref="CarParkLayout"/> into the car park's decks, ramps and pieces.</summary>
public static class CarParkBuilder
{
    /// <summary>The car park laid out by <paramref name="layout"/>; immutable.</summary>
    public static CarPark Build(CarParkLayout layout) => new Assembler(layout).Build();

    /// <summary>
    /// Holds the growing lists of a single build. They are not cleared, so Build may run just once
    /// on an instance: a second run would append the decks, ramps and pieces again.
    /// </summary>
    private sealed class Assembler
    {
        /// <summary>
        /// Metres by which paint floats over its surface; with no lift the two faces would share a
        /// plane and flicker when drawn.
        /// </summary>
        private const float PaintLift = 0.005f;
        private const float LineWidth = 0.1f;
        private const float BarrierHeight = 1.0f;
        private const float BarrierThickness = 0.25f;

        private readonly List<CarParkPiece> _pieces = [];
        /// <summary>
        /// The last number given out for each deck-and-name key; NextId reads and raises it.
        /// </summary>
        private readonly Dictionary<string, int> _counters = [];
        /// <summary>
        /// A deck's position in this list equals its Index, which the lookups by index rely on.
        /// </summary>
        private readonly List<Deck> _decks = [];
        private readonly List<Ramp> _ramps = [];

        private readonly CarParkLayout _layout;

        public Assembler(CarParkLayout layout) => _layout = layout;

        private AreaXZ Bounds => _layout.Bounds;

        /// <summary>
        /// Ids count up in the order pieces are added, so moving a step can rename pieces. The
        /// signs of a ramp, for example, take their numbers before the STAIRS sign of the same
        /// deck.
        /// </summary>
        public CarPark Build()
        {
            BuildDecks();
            foreach (var deck in _decks) AddSlabs(deck);
            foreach (var ramp in _layout.Ramps) AddRamp(ramp);
            foreach (var deck in _decks)
            {
                AddPerimeter(deck);
                AddOpeningBarriers(deck);
                AddPillars(deck);
                AddBayLines(deck);
                AddStairTower(deck);
                AddLights(deck);
            }
            AddCirculation();
            AddExit();
            return new CarPark(Bounds, _decks.ToArray(), _ramps.ToArray(), _pieces.ToArray());
        }

        // Decks and slabs -----------------------------------------------------------------------

        private void BuildDecks()
        {
            for (var i = 0; i < _layout.Decks.Count; i++)
            {
                // A ramp opens the deck it arrives at, not the one it leaves: FromDeck 0 cuts deck
                // 1, and the ground deck stays whole.
                var openings = _layout.Ramps.Where(r => r.FromDeck + 1 == i).Select(RampArea).ToArray();
                var d = _layout.Decks[i];
                _decks.Add(new Deck(i, d.Label, d.Name, d.SurfaceY, d.Colour, openings));
            }
        }

        /// <summary>
        /// The ramp's rectangle in plan. The ends give its extent along the run; on the axis where
        /// they share a coordinate, half the width is added to both sides. Ends (2, 10) and (2, 30)
        /// with width 4 give x 0 to 4 and z 10 to 30. The test is exact equality, so the ends must
        /// match to the last digit on that axis.
        /// </summary>
        private AreaXZ RampArea(RampLayout r)
        {
            var half = _layout.RampWidth / 2f;
            return new AreaXZ(
                MathF.Min(r.LowEndXZ.X, r.HighEndXZ.X) - (r.LowEndXZ.X == r.HighEndXZ.X ? half : 0f),
                MathF.Min(r.LowEndXZ.Y, r.HighEndXZ.Y) - (r.LowEndXZ.Y == r.HighEndXZ.Y ? half : 0f),
                MathF.Max(r.LowEndXZ.X, r.HighEndXZ.X) + (r.LowEndXZ.X == r.HighEndXZ.X ? half : 0f),
                MathF.Max(r.LowEndXZ.Y, r.HighEndXZ.Y) + (r.LowEndXZ.Y == r.HighEndXZ.Y ? half : 0f));
        }

        /// <summary>
        /// Starts from the whole outline and cuts one opening at a time out of whatever parts are
        /// left, so an opening may cross several parts. A deck without openings stays one slab.
        /// </summary>
        private void AddSlabs(Deck deck)
        {
            var thickness = deck.Index == 0 ? _layout.GroundSlabThickness : _layout.SlabThickness;
            IEnumerable<AreaXZ> parts = [Bounds];
            foreach (var opening in deck.Openings)
                parts = parts.SelectMany(p => Subtract(p, opening)).ToArray();
            foreach (var p in parts)
            {
                // The driving surface is the slab's top face, so the centre lies half a thickness
                // lower: surface 3 and thickness 0.3 put it at 2.85.
                var c = p.Centre;
                Add(PieceKind.DeckSlab, deck.Index, "slab", new Vector3(c.X, deck.SurfaceY - thickness / 2f, c.Y),
                    new Vector3(p.Width, thickness, p.Depth), 0f, "concrete-deck", _layout.Concrete);
            }
        }

        /// <summary>The parts of <paramref name="area"/> outside <paramref name="hole"/>, as up to four rectangles.</summary>
        private static IEnumerable<AreaXZ> Subtract(AreaXZ area, AreaXZ hole)
        {
            // Rectangles that merely share an edge do not overlap, so the area comes back whole.
            if (!area.Overlaps(hole)) { yield return area; yield break; }
            // The hole's x range clipped to the area; it bounds the two pieces before and behind
            // the hole.
            var minX = MathF.Max(area.MinX, hole.MinX);
            var maxX = MathF.Min(area.MaxX, hole.MaxX);
            // The side strips keep the full depth and the other two fill only the hole's x range,
            // so no pieces overlap. A hole of 4 to 6 on both axes in an area of 0 to 10 leaves x 0
            // to 4 and 6 to 10 at full depth, then x 4 to 6 with z 0 to 4 and z 6 to 10. A hole
            // that reaches an edge yields nothing there.
            if (hole.MinX > area.MinX) yield return area with { MaxX = minX };
            if (hole.MaxX < area.MaxX) yield return area with { MinX = maxX };
            if (hole.MinZ > area.MinZ) yield return new AreaXZ(minX, area.MinZ, maxX, hole.MinZ);
            if (hole.MaxZ < area.MaxZ) yield return new AreaXZ(minX, hole.MaxZ, maxX, area.MaxZ);
        }

        // Ramps ---------------------------------------------------------------------------------

        private void AddRamp(RampLayout layout)
        {
            // A ramp spans exactly one storey, so FromDeck must have a deck above it or the next
            // lookup throws.
            var low = _decks[layout.FromDeck];
            var high = _decks[layout.FromDeck + 1];
            var ramp = new Ramp(layout.Id, low.Index, high.Index,
                new Vector3(layout.LowEndXZ.X, low.SurfaceY, layout.LowEndXZ.Y),
                new Vector3(layout.HighEndXZ.X, high.SurfaceY, layout.HighEndXZ.Y),
                _layout.RampWidth, _layout.RampWallThickness);
            // Recorded for AddPerimeter and AddOpeningBarriers, which run after every ramp has
            // been added.
            _ramps.Add(ramp);

            var heading = ramp.Heading;
            var pitch = -ramp.SlopeDegrees;
            // Length along the incline, not in plan: a run of 12 with a rise of 3 gives about
            // 12.37. Pieces tilted with the ramp use this; level ones use Run.
            var slopeLength = Vector3.Distance(ramp.LowEnd, ramp.HighEnd);
            // A throwaway unit box supplies the rotation for the same heading and pitch that the
            // pieces get, so offsets along up and right stay square to the tilted ramp.
            var rotation = new OrientedBox(Vector3.Zero, Vector3.One, heading, pitch).Rotation;
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var forward = Vector3.Normalize(ramp.HighEnd - ramp.LowEnd);
            var mid = (ramp.LowEnd + ramp.HighEnd) / 2f;

            // Lowered by half a slab along the ramp's own up, so that the top face, not the
            // centre, passes through both end points.
            Add(PieceKind.Ramp, low.Index, ramp.Id, mid - up * (_layout.SlabThickness / 2f),
                new Vector3(_layout.RampWidth, _layout.SlabThickness, slopeLength), heading, "concrete-ramp", _layout.Concrete, pitch);
            foreach (var side in new[] { -1f, 1f })
            {
                // The walls stand inside the ramp's width with their outer faces flush with its
                // edges, which is why ClearWidth takes off two thicknesses.
                var centre = mid + up * (_layout.RampWallHeight / 2f) + right * side * (_layout.RampWidth / 2f - _layout.RampWallThickness / 2f);
                Add(PieceKind.Wall, low.Index, ramp.Id + "-wall", centre,
                    new Vector3(_layout.RampWallThickness, _layout.RampWallHeight, slopeLength), heading, "concrete", _layout.Concrete, pitch);
            }
            // The line stops half a metre short of each end of the ramp.
            Add(PieceKind.Marking, low.Index, ramp.Id + "-centre-line", mid + up * PaintLift,
                new Vector3(LineWidth * 1.5f, 0f, slopeLength - 1f), heading, "line-yellow", _layout.YellowPaint, pitch);

            // Under the ramp on the lower deck: a wall closes the space below the high end, a barrier the inner side.
            var flatForward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            // The level direction to the right of the climb: a climb toward +z gives +x.
            var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
            // The space under the high end reaches up to the underside of the upper slab: a rise
            // of 3 with a slab of 0.3 leaves 2.7.
            var underHeight = ramp.Rise - _layout.SlabThickness;
            var highFoot = new Vector3(ramp.HighEnd.X, low.SurfaceY, ramp.HighEnd.Z);
            // Set back by half its 0.25 thickness, so its far face lines up with the ramp's high
            // end.
            Add(PieceKind.Wall, low.Index, ramp.Id + "-under-wall",
                highFoot - flatForward * 0.125f + Vector3.UnitY * (underHeight / 2f),
                new Vector3(_layout.RampWidth, underHeight, 0.25f), heading, "concrete", _layout.DarkConcrete);
            // Picks the side for the under-barrier, and later the direction in which the foot
            // signs are shifted.
            var inner = InnerSide(ramp, flatRight);
            var lowFoot = new Vector3(ramp.LowEnd.X, low.SurfaceY, ramp.LowEnd.Z);
            // Stands wholly outside the ramp's width, its near face touching the edge, and stays
            // level along the plan length of the ramp.
            Add(PieceKind.Barrier, low.Index, ramp.Id + "-under-barrier",
                (lowFoot + highFoot) / 2f + flatRight * inner * (_layout.RampWidth / 2f + BarrierThickness / 2f) + Vector3.UnitY * (BarrierHeight / 2f),
                new Vector3(BarrierThickness, BarrierHeight, ramp.Run), heading, "barrier", _layout.BarrierRed);

            // Signs at both ends, hung from the ceiling over any chase camera's head. At the foot they hang well back
            // on the lower deck, where a camera following a car up or down the ramp is still at its flat-deck height:
            // nearer the ramp it rises with the car into the height the signs hang at.
            var foot = new Vector3(ramp.LowEnd.X, low.SurfaceY, ramp.LowEnd.Z);
            var top = new Vector3(ramp.HighEnd.X, high.SurfaceY, ramp.HighEnd.Z);
            // Behind the foot as seen by a climbing car, so the signs come before the ramp begins.
            var hanger = foot - flatForward * SignsBackFromFoot + Vector3.UnitY * HangingLift(low.Index);
            // The way up and the speed side by side across the lane, shifted toward the middle, clear of the outer wall.
            var wayUp = $"UP  DECK {high.Label}";
            const string speed = "RAMP  10 KM/H";
            const float gap = 0.2f;
            var towardMiddle = flatRight * inner;
            // Both panels with their frames, plus the gap. For a one-letter label the widths are
            // 2.8 and 3.64, so the pair measures 2.8 + 0.2 + 3.64 + 0.2 = 6.84.
            var pair = SignWidth(wayUp) + gap + SignWidth(speed) + 2f * SignRim;
            // The pair's end farthest from the middle; each sign is then placed half its framed
            // width in from its own end. With a pair of 6.84 this edge lies at 0.4 - 3.42 = -3.02
            // from the lane's middle, and the signs centre at -1.57 and 1.95.
            var outerEdge = hanger + towardMiddle * (SignPairShift - pair / 2f);
            // Turned by 180 degrees from the climb, so the sign faces cars that drive up.
            AddSign(low.Index, outerEdge + towardMiddle * ((SignWidth(wayUp) + SignRim) / 2f), heading + 180f, wayUp, high.Colour);
            AddSign(low.Index, outerEdge + towardMiddle * (pair - (SignWidth(speed) + SignRim) / 2f), heading + 180f, speed, _layout.YellowPaint);
            // Back to back with them, for the cars coming down.
            AddSign(low.Index, hanger + flatForward * 0.12f, heading,
                low.Index == 0 ? "DECK G  EXIT" : $"DECK {low.Label}", low.Colour);
            // Just past the top and facing along the climb, toward cars that come to drive down.
            AddSign(high.Index, top + flatForward * 0.5f + Vector3.UnitY * HangingLift(high.Index), heading,
                high.Index == 0 ? "DOWN" : $"DOWN  DECK {low.Label}  EXIT", low.Colour);
            // Farther onto the upper deck and facing the ramp, to tell arriving cars which deck
            // they have reached.
            AddSign(high.Index, top + flatForward * 6f + Vector3.UnitY * HangingLift(high.Index), heading + 180f,
                $"DECK {high.Label}", high.Colour);
        }

        /// <summary>Metres back from a ramp's foot at which its signs hang: more than the longest chase distance.</summary>
        private const float SignsBackFromFoot = 9f;
        /// <summary>Metres toward the car park's middle by which the pair of signs at a ramp's foot is shifted off the lane's middle.</summary>
        private const float SignPairShift = 0.4f;

        /// <summary>Height over a deck of a hanging sign's centre: its frame just under the ceiling (on the roof, as high as under the others).</summary>
        private float HangingLift(int deck)
        {
            // Clear height from the surface to the underside of the next slab. The roof has no
            // ceiling and borrows the lowest one below it, which needs at least two decks, as Min
            // throws on an empty sequence.
            var ceiling = deck + 1 < _decks.Count
                ? _decks[deck + 1].SurfaceY - _layout.SlabThickness - _decks[deck].SurfaceY
                : Enumerable.Range(0, _decks.Count - 1).Min(i => _decks[i + 1].SurfaceY - _layout.SlabThickness - _decks[i].SurfaceY);
            // Takes off half the panel, half the rim and two centimetres of clearance: a ceiling
            // of 2.75 gives 2.75 - 0.25 - 0.05 - 0.02 = 2.43.
            return ceiling - SignHeight / 2f - SignRim / 2f - 0.02f;
        }

        /// <summary>+1 or -1: the side of the ramp that faces the middle of the car park.</summary>
        private float InnerSide(Ramp ramp, Vector3 flatRight)
        {
            // Compares the direction from the ramp's foot to the centre with the ramp's right; a
            // foot level with the centre counts as the right side.
            var toMiddle = new Vector3(Bounds.Centre.X - ramp.LowEnd.X, 0f, Bounds.Centre.Y - ramp.LowEnd.Z);
            return Vector3.Dot(toMiddle, flatRight) >= 0f ? 1f : -1f;
        }

        // Walls, barriers, pillars ----------------------------------------------------------------

        private void AddPerimeter(Deck deck)
        {
            // The south and north walls take the full width, corners included; the west and east
            // walls start and stop one thickness in, so the corners are not built twice. A ramp
            // breaks a side wall only where its area reaches that edge of the bounds, on both the
            // deck it leaves and the deck it joins. Ramps are matched to their layouts by id, so
            // ids must be distinct.
            var t = _layout.PerimeterWallThickness;
            // Gaps in the side walls where a ramp meets this deck (its own walls stand there).
            var rampSpans = _ramps.Where(r => r.FromDeck == deck.Index || r.ToDeck == deck.Index)
                .Select(r => (Area: RampArea(_layout.Ramps.First(l => l.Id == r.Id)), Ramp: r)).ToArray();
            // Only the ground deck has the way out; on the others the south wall is unbroken.
            var southGaps = deck.Index == 0 ? new[] { (_layout.ExitGap.MinX, _layout.ExitGap.MaxX) } : [];

            AddWallRun(deck, "wall-south", along: false, fixedAt: Bounds.MinZ + t / 2f, Bounds.MinX, Bounds.MaxX, southGaps);
            AddWallRun(deck, "wall-north", along: false, fixedAt: Bounds.MaxZ - t / 2f, Bounds.MinX, Bounds.MaxX, []);
            AddWallRun(deck, "wall-west", along: true, fixedAt: Bounds.MinX + t / 2f, Bounds.MinZ + t, Bounds.MaxZ - t,
                rampSpans.Where(s => s.Area.MinX <= Bounds.MinX).Select(s => (s.Area.MinZ, s.Area.MaxZ)).ToArray());
            AddWallRun(deck, "wall-east", along: true, fixedAt: Bounds.MaxX - t / 2f, Bounds.MinZ + t, Bounds.MaxZ - t,
                rampSpans.Where(s => s.Area.MaxX >= Bounds.MaxX).Select(s => (s.Area.MinZ, s.Area.MaxZ)).ToArray());
        }

        /// <summary>A straight wall from <paramref name="from"/> to <paramref name="to"/>, broken at the gaps.</summary>
        private void AddWallRun(Deck deck, string name, bool along, float fixedAt, float from, float to, (float From, float To)[] gaps)
        {
            var t = _layout.PerimeterWallThickness;
            var start = from;
            // Visits the gaps in order, building the stretch before each; the empty gap appended
            // at the end closes the last stretch. A wall from 0 to 20 with a gap from 8 to 11
            // becomes 0 to 8 and 11 to 20.
            foreach (var gap in gaps.OrderBy(g => g.From).Append((From: to, To: to)))
            {
                var end = MathF.Min(gap.From, to);
                // Skips slivers of up to a centimetre, and the negative lengths that arise when
                // gaps overlap or start before the wall.
                if (end - start > 0.01f)
                {
                    var mid = (start + end) / 2f;
                    var length = end - start;
                    var centre = along ? new Vector3(fixedAt, deck.SurfaceY + _layout.ParapetHeight / 2f, mid) : new Vector3(mid, deck.SurfaceY + _layout.ParapetHeight / 2f, fixedAt);
                    var size = along ? new Vector3(t, _layout.ParapetHeight, length) : new Vector3(length, _layout.ParapetHeight, t);
                    Add(PieceKind.Wall, deck.Index, name, centre, size, 0f, "concrete", _layout.Concrete);
                    // A band of the deck's colour painted on the floor along the wall.
                    var inward = along ? (fixedAt < Bounds.Centre.X ? 1f : -1f) : (fixedAt < Bounds.Centre.Y ? 1f : -1f);
                    // Centred 0.2 from the wall's inner face and 0.3 wide, so the paint covers
                    // 0.05 to 0.35 metres from it.
                    var bandAt = fixedAt + inward * (t / 2f + 0.2f);
                    var band = along ? new Vector3(bandAt, deck.SurfaceY + PaintLift, mid) : new Vector3(mid, deck.SurfaceY + PaintLift, bandAt);
                    var bandSize = along ? new Vector3(0.3f, 0f, length) : new Vector3(length, 0f, 0.3f);
                    Add(PieceKind.Marking, deck.Index, name + "-band", band, bandSize, 0f, "paint-deck", deck.Colour);
                }
                // Never moves back: after a gap from 2 to 9, one from 4 to 6 leaves the start at
                // 9.
                start = MathF.Max(start, gap.To);
            }
        }

        private void AddOpeningBarriers(Deck deck)
        {
            foreach (var opening in deck.Openings)
            {
                // The opening came from RampArea with the same layout, so exact equality finds its
                // ramp again. First throws if there is no match, so the ramps must already be
                // built.
                var ramp = _ramps.First(r => r.ToDeck == deck.Index && RampArea(_layout.Ramps.First(l => l.Id == r.Id)) == opening);
                var y = deck.SurfaceY + BarrierHeight / 2f;
                var h = BarrierThickness / 2f;
                // The ramp joins the deck along one edge; the other edges inside the car park get barriers.
                if (opening.MinX > Bounds.MinX)
                    AddBarrier(deck, new Vector3(opening.MinX - h, y, opening.Centre.Y), new Vector3(BarrierThickness, BarrierHeight, opening.Depth));
                if (opening.MaxX < Bounds.MaxX)
                    AddBarrier(deck, new Vector3(opening.MaxX + h, y, opening.Centre.Y), new Vector3(BarrierThickness, BarrierHeight, opening.Depth));
                // The edge at the ramp's high end stays open for cars; the centimetre of tolerance
                // absorbs rounding.
                if (opening.MinZ > Bounds.MinZ && MathF.Abs(ramp.HighEnd.Z - opening.MinZ) > 0.01f)
                    AddBarrier(deck, new Vector3(opening.Centre.X, y, opening.MinZ - h), new Vector3(opening.Width, BarrierHeight, BarrierThickness));
                if (opening.MaxZ < Bounds.MaxZ && MathF.Abs(ramp.HighEnd.Z - opening.MaxZ) > 0.01f)
                    AddBarrier(deck, new Vector3(opening.Centre.X, y, opening.MaxZ + h), new Vector3(opening.Width, BarrierHeight, BarrierThickness));
            }
        }

        private void AddBarrier(Deck deck, Vector3 centre, Vector3 size) =>
            Add(PieceKind.Barrier, deck.Index, "opening-barrier", centre, size, 0f, "barrier", _layout.BarrierRed);

        private void AddPillars(Deck deck)
        {
            if (deck.Index + 1 >= _decks.Count) return; // the roof is open to the sky
            // From this surface to the underside of the slab above, so pillars neither pierce it
            // nor stop short.
            var height = _decks[deck.Index + 1].SurfaceY - _layout.SlabThickness - deck.SurfaceY;
            foreach (var x in _layout.PillarColumnsX)
                foreach (var z in _layout.PillarRowsZ)
                    Add(PieceKind.Pillar, deck.Index, "pillar", new Vector3(x, deck.SurfaceY + height / 2f, z),
                        new Vector3(_layout.PillarSize, height, _layout.PillarSize), 0f, "pillar", deck.Colour);
        }

        // Markings, signs, lights -------------------------------------------------------------------

        private void AddBayLines(Deck deck)
        {
            var first = _layout.PillarColumnsX[0];
            var last = _layout.PillarColumnsX[^1];
            // The number of bays between the outer pillar columns; rounding absorbs float error.
            // Columns from 5 to 30 with bays of 2.5 give 10 bays, hence 11 lines, as the loop
            // includes both ends. The columns must be in ascending order and not empty.
            var count = (int)MathF.Round((last - first) / _layout.BayWidth);
            foreach (var row in _layout.PillarRowsZ)
                foreach (var side in new[] { -1f, 1f })
                {
                    // Bays lie on both sides of a pillar row, their backs kept BayBackGap away
                    // from its centre line.
                    var z = row + side * (_layout.BayBackGap + _layout.BayDepth / 2f);
                    for (var i = 0; i <= count; i++)
                        Add(PieceKind.Marking, deck.Index, "bay-line", new Vector3(first + i * _layout.BayWidth, deck.SurfaceY + PaintLift, z),
                            new Vector3(LineWidth, 0f, _layout.BayDepth), 0f, "line-white", _layout.WhitePaint);
                }
        }

        private void AddStairTower(Deck deck)
        {
            // The stair tower stands outside the east wall; on each deck a raised walkway leads to its door.
            var tower = _layout.StairTower;
            // Reaches to the next deck's surface, slab included, so the tower's sections stack
            // without a break; the top section is 3 metres tall.
            var storey = deck.Index + 1 < _decks.Count ? _decks[deck.Index + 1].SurfaceY - deck.SurfaceY : 3f;
            Add(PieceKind.Wall, deck.Index, "stair-tower", new Vector3(tower.Centre.X, deck.SurfaceY + storey / 2f, tower.Centre.Y),
                new Vector3(tower.Width, storey, tower.Depth), 0f, "concrete-dark", _layout.DarkConcrete);
            // Lies against the inner face of the east wall, its underside on the deck.
            Add(PieceKind.Kerb, deck.Index, "walkway", new Vector3(Bounds.MaxX - _layout.PerimeterWallThickness - 0.6f, deck.SurfaceY + 0.075f, tower.Centre.Y),
                new Vector3(1.2f, 0.15f, tower.Depth), 0f, "kerb", _layout.Concrete);
            AddSign(deck.Index, new Vector3(Bounds.MaxX - 0.2f, deck.SurfaceY + 2.2f, tower.Centre.Y), 270f, "STAIRS", _layout.ExitGreen);
        }

        private void AddLights(Deck deck)
        {
            if (deck.Index + 1 < _decks.Count)
            {
                // Lights hang from the deck above, so positions inside or on the edge of one of
                // its openings are left out: there is no slab to hang from.
                var above = _decks[deck.Index + 1];
                var y = above.SurfaceY - _layout.SlabThickness - _layout.LightHeightBelowCeiling;
                foreach (var x in _layout.CeilingLightsX)
                    foreach (var z in _layout.CeilingLightsZ)
                        if (!above.Openings.Any(o => o.Contains(x, z)))
                            Add(PieceKind.Light, deck.Index, "ceiling-light", new Vector3(x, y, z), new Vector3(1.2f, 0.1f, 0.3f), 0f, "light-panel", _layout.LightColour);
                return;
            }
            // The roof: lamp posts along the parapets.
            var posts = new List<Vector2>();
            foreach (var x in _layout.RoofLampsX)
            {
                posts.Add(new Vector2(x, Bounds.MinZ + 0.8f));
                posts.Add(new Vector2(x, Bounds.MaxZ - 0.8f));
            }
            foreach (var z in _layout.RoofLampsZ) posts.Add(new Vector2(Bounds.MinX + 0.8f, z));
            foreach (var p in posts)
            {
                Add(PieceKind.Pillar, deck.Index, "lamp-post", new Vector3(p.X, deck.SurfaceY + _layout.RoofLampHeight / 2f, p.Y),
                    new Vector3(0.25f, _layout.RoofLampHeight, 0.25f), 0f, "steel", _layout.Steel);
                // The lamp is 0.2 tall, so a centre 0.1 over the post rests it on the post's top.
                Add(PieceKind.Light, deck.Index, "lamp", new Vector3(p.X, deck.SurfaceY + _layout.RoofLampHeight + 0.1f, p.Y),
                    new Vector3(0.6f, 0.2f, 0.6f), 0f, "light-lamp", _layout.LightColour);
            }
        }

        /// <summary>Arrows along the way up, deck by deck.</summary>
        private void AddCirculation()
        {
            // Deck is used as an index here, so it must name an existing deck.
            foreach (var a in _layout.Arrows)
                Add(PieceKind.Marking, a.Deck, "arrow", new Vector3(a.X, _decks[a.Deck].SurfaceY + PaintLift, a.Z),
                    new Vector3(1.2f, 0f, 3f), a.Heading, CarParkPiece.ArrowMaterial, _layout.WhitePaint);
        }

        private void AddExit()
        {
            var ground = _decks[0];
            var gap = _layout.ExitGap;
            var c = gap.Centre;
            Add(PieceKind.Barrier, 0, "exit-arm", new Vector3(c.X, ground.SurfaceY + 1.0f, c.Y), new Vector3(gap.Width, 0.12f, 0.12f), 0f, "barrier-arm", _layout.BarrierRed);
            Add(PieceKind.Kerb, 0, "exit-island", new Vector3(gap.MinX - 0.9f, ground.SurfaceY + 0.075f, Bounds.MinZ + 1.6f), new Vector3(1.6f, 0.15f, 2.7f), 0f, "kerb", _layout.Concrete);
            // Stands on the island, hence the extra 0.15 under half its own height of 2.4.
            Add(PieceKind.Wall, 0, "exit-booth", new Vector3(gap.MinX - 0.9f, ground.SurfaceY + 0.15f + 1.2f, Bounds.MinZ + 1.6f), new Vector3(1.2f, 2.4f, 1.6f), 0f, "booth", _layout.ExitGreen);
            // Faces +z, into the building, toward cars leaving through the south wall; the arrow
            // below points the opposite way, out through the gap.
            AddSign(0, new Vector3(c.X, ground.SurfaceY + 3f, gap.MaxZ + 0.3f), 0f, "EXIT", _layout.ExitGreen);
            Add(PieceKind.Marking, 0, "exit-arrow", new Vector3(c.X, ground.SurfaceY + PaintLift, gap.MaxZ + 4f), new Vector3(1.2f, 0f, 3f), 180f, CarParkPiece.ArrowMaterial, _layout.WhitePaint);
        }

        /// <summary>Height of a sign's panel; its steel frame adds <see cref="SignRim"/> all round.</summary>
        private const float SignHeight = 0.5f;
        /// <summary>
        /// The placing sums count half of this on each side of a panel.
        /// </summary>
        private const float SignRim = 0.1f;

        /// <summary>
        /// Grows with the text but not below 1.2 metres: EXIT would need 1.12 and gets 1.2, STAIRS
        /// gets 1.68.
        /// </summary>
        private static float SignWidth(string text) => MathF.Max(1.2f, 0.28f * text.Length);

        private void AddSign(int deck, Vector3 centre, float facing, string text, Kerbside.Engine.Rendering.Color colour)
        {
            // The signs of a deck share one number sequence whatever their text. The facing is
            // wrapped because callers add 180 to a heading, so 270 arrives as 450.
            _pieces.Add(new CarParkPiece(NextId(deck, "sign"), PieceKind.Sign, deck, centre, new Vector3(SignWidth(text), SignHeight, 0.05f),
                Kerbside.Engine.EulerAngleMath.Wrap360(facing), "sign", colour)
            { Text = text });
        }

        private void Add(PieceKind kind, int deck, string name, Vector3 centre, Vector3 size, float heading, string material, Kerbside.Engine.Rendering.Color colour, float pitch = 0f) =>
            _pieces.Add(new CarParkPiece(NextId(deck, name), kind, deck, centre, size, Kerbside.Engine.EulerAngleMath.Wrap360(heading), material, colour) { Pitch = pitch });

        /// <summary>
        /// Numbers start at 1 for each deck and name, as in deck1-slab-1, deck1-slab-2.
        /// </summary>
        private string NextId(int deck, string name)
        {
            var key = $"deck{deck}-{name}";
            _counters[key] = _counters.TryGetValue(key, out var n) ? n + 1 : 1;
            return $"{key}-{_counters[key]}";
        }
    }
}
