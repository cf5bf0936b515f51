using System.Numerics;
using Kerbside.Desktop.UI;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and kept by mesh identity; a mesh whose positions moved
/// has them sent again. A copy unused for a while (the scene that drew it is gone) is freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;
    private const int FramesBeforeEviction = 600;
    private readonly Dictionary<EngineMesh, (GpuMesh Mesh, long LastUsed, long Upload, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    // Kept between sweeps, so a sweep that frees meshes allocates nothing.
    private readonly List<EngineMesh> _stale = [];
    private long _frame;
    private long _uploads;

    public int Count => _meshes.Count;
    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        UploadsThisFrame = 0;
        if (_frame % 120 != 0) return;
        foreach (var (key, entry) in _meshes)
            if (_frame - entry.LastUsed > FramesBeforeEviction) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadMesh(_meshes[key].Mesh);
            _meshes.Remove(key);
        }
        _stale.Clear();
    }

    public GpuMesh Get(EngineMesh mesh) => Get(mesh, out _);

    /// <summary>The GPU copy, and a number that tells this upload of the mesh from any earlier one.</summary>
    public GpuMesh Get(EngineMesh mesh, out long upload)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            // Moved positions of an indexed copy go in place; a plain triangle list is sent whole again.
            if (entry.Version != mesh.Version && mesh.VertexCount <= MaxIndexedVertices)
                Raylib.UpdateMeshBuffer(entry.Mesh, 0, mesh.Positions, 0);
            else if (entry.Version != mesh.Version)
            {
                Raylib.UnloadMesh(entry.Mesh);
                entry.Mesh = Upload(mesh);
                entry.Upload = ++_uploads;
            }
            _meshes[mesh] = (entry.Mesh, _frame, entry.Upload, mesh.Version);
            upload = entry.Upload;
            return entry.Mesh;
        }
        var gpu = Upload(mesh);
        upload = ++_uploads;
        _meshes[mesh] = (gpu, _frame, upload, mesh.Version);
        UploadsThisFrame++;
        return gpu;
    }

    private static GpuMesh Upload(EngineMesh source)
    {
        // Index buffers hold 16-bit indices; larger meshes are sent as plain triangle lists instead.
        var indexed = source.VertexCount <= MaxIndexedVertices;
        var indices = source.Indices;
        // Without indices, each triangle corner becomes its own vertex: 70,000 vertices with
        // 300,000 indices upload as 300,000 vertices.
        var count = indexed ? source.VertexCount : indices.Length;
        var mesh = new GpuMesh(count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : indices[i];
            positions[i] = source.Positions[v];
            normals[i] = source.Normals[v];
            // Missing UVs and colours are filled with zero and white, so every upload carries the
            // same attributes.
            uvs[i] = source.HasUvs ? source.Uvs[v] : Vector2.Zero;
            colors[i] = source.HasColors ? source.Colors[v].ToRaylib() : Raylib_cs.Color.White;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var gpuIndices = mesh.IndicesAs<ushort>();
            // The narrowing cast loses nothing while each index is below VertexCount, which is at
            // most 65,535 here.
            for (var i = 0; i < indices.Length; i++) gpuIndices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _meshes) Raylib.UnloadMesh(entry.Mesh);
        _meshes.Clear();
    }
}
