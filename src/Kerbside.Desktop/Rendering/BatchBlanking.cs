using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Keeps the uploaded mesh of each static batch in step with the pieces it shows: the vertices of a piece that
/// stands aside (hidden, or fading with a material of its own) are moved onto one point, so its triangles cover
/// nothing, and put back from the engine mesh when it joins again. Only the changed pieces are written.
/// </summary>
internal sealed class BatchBlanking
{
    // Kept with the batch itself, so it goes when the batch's scene does.
    private readonly ConditionalWeakTable<StaticBatch, Applied> _applied = new();
    private Vector3[] _blank = [];

    /// <summary>
    /// Call before drawing the batch's uploaded mesh: <paramref name="gpu"/>, made from <paramref name="mesh"/>
    /// as upload number <paramref name="upload"/> of the mesh cache.
    /// </summary>
    public void Apply(StaticBatch batch, Mesh mesh, GpuMesh gpu, long upload)
    {
        var applied = _applied.GetValue(batch, static b => new Applied(b.Members.Count));
        if (applied.Upload != upload)
        {
            // A fresh upload shows every piece.
            (applied.Upload, applied.Version) = (upload, -1);
            Array.Fill(applied.Shown, true);
        }
        if (applied.Version == batch.Version) return;
        for (var i = 0; i < applied.Shown.Length; i++)
        {
            var shown = batch.Shows(i);
            if (shown == applied.Shown[i]) continue;
            var range = batch.RangeOf(i);
            var positions = shown ? mesh.Positions.Slice(range.Start, range.Count) : Blank(range.Count);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 0, positions, range.Start * Unsafe.SizeOf<Vector3>());
            applied.Shown[i] = shown;
        }
        applied.Version = batch.Version;
    }

    private ReadOnlySpan<Vector3> Blank(int count)
    {
        if (_blank.Length < count) _blank = new Vector3[Math.Max(count, _blank.Length * 2)];
        return _blank.AsSpan(0, count);
    }

    private sealed class Applied(int pieces)
    {
        public long Upload = -1;
        public int Version = -1;
        public readonly bool[] Shown = new bool[pieces];
    }
}
