/*
 * Holds the hand-measured outlines of the car bodies, from which CarMeshes builds meshes and
 * CarDimensions takes the tyre width. A style enters through For, which returns one shared design.
 * CarMeshes.Build then divides the model's width, height and length by DrawnSize and multiplies
 * the sections and boxes by that ratio. Body, Roof and Extras go into the painted mesh and Cabin
 * into the glass mesh, while each box is sorted by its surface. The designs are built once and
 * their arrays are shared by all callers, so treat them as read-only.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle.Looks;

/// <summary>A part that is a box: centre, size, and what it is made of.</summary>
internal readonly record struct BoxPart(Vector3 Center, Vector3 Size, CarSurface Surface);

/// <summary>What a part of a car is made of; it decides the colour and which mesh the part goes into.</summary>
internal enum CarSurface { Paint, Trim, Glass, HeadLamp, TailLamp, RoofLamp }

/// <summary>
/// The shape of one body style: swept sections for the body, the cabin and the roof, plus box parts, drawn at
/// <see cref="DrawnSize"/> (width, height and length, along x, y and z) and stretched to the size of the model
/// that wears it.
/// </summary>
internal sealed record CarDesign(
    Vector3 DrawnSize,
    float WheelWidth,
    LoftSection[] Body,
    LoftSection[] Cabin,
    LoftSection[] Roof,
    (LoftSection[] Sections, CarSurface Surface)[] Extras,
    BoxPart[] Boxes)
{
    /// <summary>
    /// Shorthand that keeps the tables below readable. It takes half the width, so 0.88 gives a
    /// body 1.76 wide, while bottom and top are heights above the ground. When a design is fitted
    /// to a model, the inset stretches with the width but the roundness is passed on unchanged.
    /// </summary>
    private static LoftSection S(float z, float hw, float bottom, float top, float round = 0.5f, float inset = 0f) =>
        new(z, hw, bottom, top, round, inset);

    /// <summary>
    /// Makes one entry for Extras. CarMeshes.Build puts these lofts into the body mesh and tells
    /// only Trim apart; any other surface there is drawn in the car's paint.
    /// </summary>
    private static (LoftSection[], CarSurface) Part(CarSurface surface, params LoftSection[] sections) => (sections, surface);

    /// <summary>
    /// Here x is the distance from the centre line, and the left part gets it negated because x
    /// grows to the right. The sizes are full extents: a head lamp at x 0.55 and 0.34 wide covers
    /// 0.38 to 0.72.
    /// </summary>
    private static BoxPart Pair(float x, float y, float z, float sx, float sy, float sz, CarSurface surface, bool left) =>
        new(new Vector3(left ? -x : x, y, z), new Vector3(sx, sy, sz), surface);

    /// <summary>
    /// Yields the left box before the right one. CarMeshes.Build filters the boxes without
    /// reordering them, so the left rear lamp comes first in CarMeshSet.TailLamps too.
    /// </summary>
    private static IEnumerable<BoxPart> Both(float x, float y, float z, float sx, float sy, float sz, CarSurface surface)
    {
        yield return Pair(x, y, z, sx, sy, sz, surface, true);
        yield return Pair(x, y, z, sx, sy, sz, surface, false);
    }

    /// <summary>
    /// Both CarMeshes.Build and CarDimensions.For look designs up here, so a new body style needs a
    /// case of its own, or making its dimensions or meshes throws.
    /// </summary>
    public static CarDesign For(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Hatchback => Hatchback,
        CarBodyStyle.Saloon => Saloon,
        CarBodyStyle.PickUp => PickUp,
        CarBodyStyle.Traffic => Traffic,
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown body style."),
    };

    /// <summary>
    /// DrawnSize has to agree with the Body sections: they run from z -1.975 to 1.975, which is
    /// 3.95, and are at most 2 × 0.88 = 1.76 wide. For a model 4.345 long the z stretch is 1.1,
    /// which puts the nose at 2.1725, half the model's length. The bumpers reach 2.0 and the
    /// mirrors 0.98, a little outside that size. The cabin starts at 0.95, below the body's top of
    /// about 0.98, so that no gap shows under the glass.
    /// </summary>
    private static readonly CarDesign Hatchback = new(
        DrawnSize: new Vector3(1.76f, 1.5f, 3.95f), WheelWidth: 0.2f,
        Body: [S(-1.975f, 0.80f, 0.52f, 0.92f, 0.55f), S(-1.9f, 0.86f, 0.5f, 0.98f), S(-1.2f, 0.88f, 0.5f, 1.0f), S(0.55f, 0.88f, 0.5f, 0.99f),
               S(1.3f, 0.87f, 0.5f, 0.88f), S(1.8f, 0.83f, 0.52f, 0.78f), S(1.975f, 0.74f, 0.55f, 0.7f, 0.6f)],
        Cabin: [S(-1.86f, 0.78f, 0.95f, 1.22f, 0.4f, 0.1f), S(-1.72f, 0.8f, 0.95f, 1.42f, 0.4f, 0.14f), S(-0.4f, 0.82f, 0.95f, 1.47f, 0.4f, 0.15f),
                S(0.05f, 0.83f, 0.95f, 1.45f, 0.4f, 0.15f), S(0.62f, 0.85f, 0.95f, 1.0f, 0.4f, 0.08f)],
        Roof: [S(-1.7f, 0.66f, 1.39f, 1.5f, 0.6f), S(-0.4f, 0.68f, 1.43f, 1.51f, 0.6f), S(0.02f, 0.68f, 1.41f, 1.49f, 0.6f)],
        Extras:
        [
            Part(CarSurface.Paint, S(-0.92f, 0.85f, 0.28f, 0.56f, 0.3f), S(0.86f, 0.85f, 0.28f, 0.56f, 0.3f)),
            Part(CarSurface.Trim, S(1.58f, 0.86f, 0.27f, 0.58f, 0.4f), S(1.9f, 0.82f, 0.27f, 0.58f, 0.5f), S(2.0f, 0.72f, 0.3f, 0.56f, 0.6f)),
            Part(CarSurface.Trim, S(-2.0f, 0.76f, 0.3f, 0.6f, 0.6f), S(-1.9f, 0.84f, 0.27f, 0.6f, 0.5f), S(-1.64f, 0.86f, 0.27f, 0.6f, 0.4f)),
        ],
        Boxes:
        [
            .. Both(0.55f, 0.66f, 1.92f, 0.34f, 0.1f, 0.14f, CarSurface.HeadLamp),
            .. Both(0.62f, 0.86f, -1.93f, 0.26f, 0.14f, 0.12f, CarSurface.TailLamp),
            .. Both(0.92f, 1.02f, 0.5f, 0.12f, 0.09f, 0.18f, CarSurface.Paint),
            new(new Vector3(0f, 0.6f, 1.95f), new Vector3(0.64f, 0.1f, 0.08f), CarSurface.Trim),
        ]);

    /// <summary>
    /// The painted sill ends at z 1.03 and the front bumper starts at 1.77, which leaves 0.74 open
    /// for the wheel; the rear gap, from -1.67 to -0.93, is as long. These gaps stretch with the
    /// car's length, whereas the axles stand at half the physical wheel base either side of the
    /// middle, so check both when moving either end. The cabin begins at z -1.75, leaving the
    /// body's last 0.55 as a boot lid.
    /// </summary>
    private static readonly CarDesign Saloon = new(
        DrawnSize: new Vector3(1.8f, 1.44f, 4.6f), WheelWidth: 0.21f,
        Body: [S(-2.3f, 0.8f, 0.55f, 0.95f, 0.55f), S(-2.2f, 0.87f, 0.52f, 1.02f), S(-1.3f, 0.9f, 0.5f, 1.04f), S(0.55f, 0.9f, 0.5f, 1.0f),
               S(1.6f, 0.89f, 0.5f, 0.88f), S(2.15f, 0.84f, 0.52f, 0.78f), S(2.3f, 0.74f, 0.55f, 0.7f, 0.6f)],
        Cabin: [S(-1.75f, 0.83f, 0.98f, 1.05f, 0.4f, 0.08f), S(-1.2f, 0.85f, 0.98f, 1.4f, 0.4f, 0.15f), S(-0.1f, 0.86f, 0.98f, 1.44f, 0.4f, 0.16f),
                S(0.3f, 0.86f, 0.98f, 1.42f, 0.4f, 0.16f), S(0.95f, 0.88f, 0.98f, 1.02f, 0.4f, 0.08f)],
        Roof: [S(-1.15f, 0.69f, 1.36f, 1.46f, 0.6f), S(0.28f, 0.7f, 1.37f, 1.46f, 0.6f)],
        Extras:
        [
            Part(CarSurface.Paint, S(-0.93f, 0.87f, 0.28f, 0.56f, 0.3f), S(1.03f, 0.87f, 0.28f, 0.56f, 0.3f)),
            Part(CarSurface.Trim, S(1.77f, 0.88f, 0.27f, 0.58f, 0.4f), S(2.2f, 0.83f, 0.27f, 0.58f, 0.5f), S(2.33f, 0.72f, 0.3f, 0.56f, 0.6f)),
            Part(CarSurface.Trim, S(-2.33f, 0.76f, 0.3f, 0.6f, 0.6f), S(-2.2f, 0.86f, 0.27f, 0.6f, 0.5f), S(-1.67f, 0.88f, 0.27f, 0.6f, 0.4f)),
        ],
        Boxes:
        [
            .. Both(0.58f, 0.68f, 2.24f, 0.36f, 0.1f, 0.14f, CarSurface.HeadLamp),
            .. Both(0.64f, 0.9f, -2.26f, 0.34f, 0.12f, 0.12f, CarSurface.TailLamp),
            .. Both(0.94f, 1.04f, 0.8f, 0.12f, 0.09f, 0.18f, CarSurface.Paint),
            new(new Vector3(0f, 0.62f, 2.28f), new Vector3(0.7f, 0.1f, 0.08f), CarSurface.Trim),
        ]);

    /// <summary>
    /// The load bed is made of boxes standing on the body: side walls from z -2.55 to -0.45, a
    /// tailgate, and a front wall just behind the cabin. The walls span heights 1.07 to 1.49,
    /// starting below the body's top of about 1.09 so that they join it. The trim floor's upper
    /// face, at 1.115, lies just above that top; lowering it would let the paint show through.
    /// </summary>
    private static readonly CarDesign PickUp = new(
        DrawnSize: new Vector3(1.9f, 1.82f, 5.2f), WheelWidth: 0.26f,
        Body: [S(-2.6f, 0.9f, 0.62f, 1.05f, 0.3f), S(-2.5f, 0.94f, 0.6f, 1.08f, 0.3f), S(1.0f, 0.95f, 0.6f, 1.1f, 0.35f),
               S(2.0f, 0.94f, 0.62f, 1.02f, 0.4f), S(2.5f, 0.9f, 0.64f, 0.95f, 0.5f), S(2.6f, 0.84f, 0.66f, 0.9f, 0.55f)],
        Cabin: [S(-0.45f, 0.9f, 1.05f, 1.76f, 0.3f, 0.1f), S(0.35f, 0.91f, 1.05f, 1.8f, 0.3f, 0.12f), S(1.05f, 0.92f, 1.05f, 1.12f, 0.3f, 0.06f)],
        Roof: [S(-0.44f, 0.8f, 1.71f, 1.82f, 0.5f), S(0.36f, 0.79f, 1.74f, 1.83f, 0.5f)],
        Extras:
        [
            Part(CarSurface.Paint, S(-1.1f, 0.92f, 0.34f, 0.66f, 0.3f), S(1.3f, 0.92f, 0.34f, 0.66f, 0.3f)),
            Part(CarSurface.Trim, S(2.2f, 0.94f, 0.36f, 0.7f, 0.3f), S(2.55f, 0.9f, 0.36f, 0.7f, 0.4f), S(2.66f, 0.8f, 0.4f, 0.66f, 0.5f)),
            Part(CarSurface.Trim, S(-2.66f, 0.88f, 0.4f, 0.68f, 0.4f), S(-2.55f, 0.94f, 0.36f, 0.7f, 0.3f), S(-2.0f, 0.94f, 0.36f, 0.7f, 0.3f)),
        ],
        Boxes:
        [
            .. Both(0.88f, 1.28f, -1.5f, 0.12f, 0.42f, 2.1f, CarSurface.Paint),
            new(new Vector3(0f, 1.28f, -2.55f), new Vector3(1.88f, 0.42f, 0.1f), CarSurface.Paint),
            new(new Vector3(0f, 1.28f, -0.5f), new Vector3(1.88f, 0.42f, 0.08f), CarSurface.Paint),
            new(new Vector3(0f, 1.1f, -1.5f), new Vector3(1.66f, 0.03f, 2.0f), CarSurface.Trim),
            .. Both(0.62f, 0.86f, 2.56f, 0.38f, 0.14f, 0.12f, CarSurface.HeadLamp),
            .. Both(0.88f, 1.2f, -2.58f, 0.1f, 0.3f, 0.08f, CarSurface.TailLamp),
            .. Both(1.0f, 1.2f, 0.95f, 0.14f, 0.12f, 0.2f, CarSurface.Trim),
            new(new Vector3(0f, 0.8f, 2.62f), new Vector3(1.0f, 0.18f, 0.06f), CarSurface.Trim),
        ]);

    /// <summary>
    /// The drawn height of 1.86 takes in the roof lamp, whose box spans 1.73 to 1.87, and not just
    /// the roof, which peaks at 1.74. The lamp's underside therefore rests on the roof at z -0.4,
    /// where the roof is about 1.73 high; changing the roof sections means moving the lamp as well.
    /// </summary>
    private static readonly CarDesign Traffic = new(
        DrawnSize: new Vector3(1.8f, 1.86f, 4.4f), WheelWidth: 0.21f,
        Body: [S(-2.2f, 0.84f, 0.52f, 1.0f, 0.5f), S(-2.12f, 0.88f, 0.5f, 1.02f), S(1.0f, 0.9f, 0.5f, 1.02f), S(1.6f, 0.89f, 0.5f, 0.92f),
               S(2.1f, 0.84f, 0.52f, 0.8f), S(2.2f, 0.76f, 0.55f, 0.74f, 0.6f)],
        Cabin: [S(-2.1f, 0.84f, 0.98f, 1.64f, 0.35f, 0.06f), S(-1.2f, 0.86f, 0.98f, 1.72f, 0.35f, 0.08f), S(0.6f, 0.87f, 0.98f, 1.7f, 0.35f, 0.08f),
                S(1.25f, 0.88f, 0.98f, 1.04f, 0.35f, 0.05f)],
        Roof: [S(-2.07f, 0.8f, 1.6f, 1.71f, 0.5f), S(0.6f, 0.8f, 1.65f, 1.74f, 0.5f)],
        Extras:
        [
            Part(CarSurface.Paint, S(-0.98f, 0.87f, 0.28f, 0.56f, 0.3f), S(0.98f, 0.87f, 0.28f, 0.56f, 0.3f)),
            Part(CarSurface.Trim, S(1.72f, 0.88f, 0.27f, 0.58f, 0.4f), S(2.12f, 0.84f, 0.27f, 0.58f, 0.5f), S(2.23f, 0.74f, 0.3f, 0.56f, 0.6f)),
            Part(CarSurface.Trim, S(-2.23f, 0.78f, 0.3f, 0.6f, 0.6f), S(-2.12f, 0.86f, 0.27f, 0.6f, 0.5f), S(-1.72f, 0.88f, 0.27f, 0.6f, 0.4f)),
        ],
        Boxes:
        [
            .. Both(0.58f, 0.7f, 2.15f, 0.34f, 0.12f, 0.14f, CarSurface.HeadLamp),
            .. Both(0.7f, 1.0f, -2.16f, 0.22f, 0.2f, 0.1f, CarSurface.TailLamp),
            .. Both(0.94f, 1.06f, 1.0f, 0.12f, 0.1f, 0.18f, CarSurface.Paint),
            new(new Vector3(0f, 1.8f, -0.4f), new Vector3(0.7f, 0.14f, 0.26f), CarSurface.RoofLamp),
            new(new Vector3(0f, 0.64f, 2.2f), new Vector3(0.7f, 0.1f, 0.08f), CarSurface.Trim),
        ]);
}
