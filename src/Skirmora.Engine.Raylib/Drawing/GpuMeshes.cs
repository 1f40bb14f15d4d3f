/*
 * Hands out raylib meshes from two caches keyed by reference: Get shares one entry among the users
 * of a mesh, GetSkinned keeps one per renderer. Both stamp the entry with the current frame and
 * call Upload when the mesh version differs; a new skin alone rewrites just positions and normals.
 * BeginFrame advances the frame count that eviction measures age by, so it belongs once at the
 * start of a frame. The caches own the buffers: callers must not unload what they get, nor keep it
 * across frames.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Skirmora.Engine;

/// <summary>
/// Engine meshes on the GPU, uploaded once per mesh version and kept until unused for a while.
/// Skinned renderers get a buffer of their own that is rewritten when their skin changes.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Serves as both the interval between checks and the age limit. An entry last used in frame
    /// 600 goes at frame 1200, but one last used in 601 is 599 frames old then and stays until
    /// 1800.
    /// </summary>
    private const int EvictAfterFrames = 600;
    /// <summary>
    /// 65536 vertices, since 16-bit indices run from 0 to 65535.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private sealed class Entry
    {
        public RlMesh Mesh;
        /// <summary>
        /// Set for skinned entries, whose key is the renderer and not the mesh; rigid entries leave
        /// it null.
        /// </summary>
        public Mesh? Source;
        /// <summary>
        /// -1 stands for nothing uploaded yet, which makes the first version comparison fail and
        /// trigger the upload.
        /// </summary>
        public int Version = -1;
        public int SkinVersion = -1;
        public int LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> _rigid = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, Entry> _skinned = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Evict gathers keys here and removes them after its enumeration; the lists are kept to avoid
    /// allocating on each pass.
    /// </summary>
    private readonly List<Mesh> _staleRigid = [];
    private readonly List<SkinnedMeshRenderer> _staleSkinned = [];
    private int _frame;

    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames == 0) Evict();
    }

    public RlMesh Get(Mesh mesh)
    {
        if (!_rigid.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _rigid.Add(mesh, entry);
        }
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version)
        {
            // A new entry has a zero VAO id and nothing to free.
            if (entry.Mesh.VaoId != 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Upload(mesh, mesh.Vertices, mesh.Normals, dynamic: false);
            entry.Version = mesh.Version;
        }
        return entry.Mesh;
    }

    /// <summary>The renderer's skinned vertices on the GPU, already in world space; false when it has nothing to draw.</summary>
    public bool GetSkinned(SkinnedMeshRenderer renderer, out RlMesh result)
    {
        result = default;
        var mesh = renderer.Mesh;
        // Skin() comes before the versions are compared and the vertex spans are read. A renderer
        // it turns down gets no entry and no fresh usage stamp.
        if (mesh == null || !renderer.Skin()) return false;
        if (!_skinned.TryGetValue(renderer, out var entry))
        {
            entry = new Entry();
            _skinned.Add(renderer, entry);
        }
        entry.LastUsed = _frame;
        // The reference is compared as well as the version, because a different mesh assigned to
        // the renderer may carry the same version number.
        if (!ReferenceEquals(entry.Source, mesh) || entry.Version != mesh.Version)
        {
            if (entry.Mesh.VaoId != 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Upload(mesh, renderer.SkinnedVertices, renderer.SkinnedNormals, dynamic: true);
            entry.Source = mesh;
            entry.Version = mesh.Version;
            entry.SkinVersion = renderer.SkinVersion;
        }
        else if (entry.SkinVersion != renderer.SkinVersion)
        {
            if (IsExpanded(mesh)) WriteExpanded(entry.Mesh, mesh, renderer.SkinnedVertices, renderer.SkinnedNormals);
            else
            {
                // Buffers 0 and 2 are raylib's slots for positions and normals, at 12 bytes per
                // Vector3. Texture coordinates and indices do not depend on the skin and stay as
                // uploaded.
                fixed (Vector3* p = renderer.SkinnedVertices) Raylib.UpdateMeshBuffer(entry.Mesh, 0, p, mesh.VertexCount * 12, 0);
                fixed (Vector3* n = renderer.SkinnedNormals) Raylib.UpdateMeshBuffer(entry.Mesh, 2, n, mesh.VertexCount * 12, 0);
            }
            entry.SkinVersion = renderer.SkinVersion;
        }
        result = entry.Mesh;
        return true;
    }

    private static bool IsExpanded(Mesh mesh) => mesh.VertexCount > MaxIndexedVertices;

    private RlMesh Upload(Mesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        Uploads++;
        var mesh = new RlMesh();
        if (IsExpanded(source))
        {
            // 16-bit indices cannot reach every vertex: draw the triangles as a plain list instead.
            var count = source.Indices.Length;
            // One vertex per index: 70,000 vertices with 300,000 indices become 300,000 vertices
            // and 100,000 triangles. These arrays come from raylib's allocator and stay attached,
            // so WriteExpanded can refill them and UnloadMesh can free them.
            mesh.VertexCount = count;
            mesh.TriangleCount = count / 3;
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 12));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 12));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 8));
            for (var i = 0; i < count; i++)
            {
                var v = source.Indices[i];
                ((Vector3*)mesh.Vertices)[i] = positions[v];
                ((Vector3*)mesh.Normals)[i] = normals[v];
                ((Vector2*)mesh.TexCoords)[i] = source.Uvs[v];
            }
            Raylib.UploadMesh(&mesh, dynamic);
            return mesh;
        }

        mesh.VertexCount = source.VertexCount;
        mesh.TriangleCount = source.TriangleCount;
        // The library draws indexed only while its index pointer is set, and frees what it points
        // to on unload: indices live in its memory, the rest is read straight from ours.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * 2));
        for (var i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = (ushort)source.Indices[i];
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (Vector2* uv = source.Uvs)
        {
            mesh.Vertices = (float*)p;
            mesh.Normals = (float*)n;
            mesh.TexCoords = (float*)uv;
            Raylib.UploadMesh(&mesh, dynamic);
        }
        // The pins have ended and this memory belongs to the managed heap; left set, the pointers
        // would be freed by UnloadMesh.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        return mesh;
    }

    /// <summary>
    /// Needs a mesh made by Upload's expanded branch, whose arrays still exist and hold one element
    /// per index. GetSkinned ensures this by uploading anew when the mesh or its version changes.
    /// </summary>
    private static void WriteExpanded(RlMesh gpu, Mesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        for (var i = 0; i < source.Indices.Length; i++)
        {
            var v = source.Indices[i];
            ((Vector3*)gpu.Vertices)[i] = positions[v];
            ((Vector3*)gpu.Normals)[i] = normals[v];
        }
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, gpu.VertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, gpu.VertexCount * 12, 0);
    }

    private void Evict()
    {
        foreach (var (mesh, entry) in _rigid)
            if (_frame - entry.LastUsed >= EvictAfterFrames) _staleRigid.Add(mesh);
        foreach (var mesh in _staleRigid)
        {
            Raylib.UnloadMesh(_rigid[mesh].Mesh);
            _rigid.Remove(mesh);
        }
        _staleRigid.Clear();
        // Destroyed renderers go at the next pass whatever their age.
        foreach (var (renderer, entry) in _skinned)
            if (_frame - entry.LastUsed >= EvictAfterFrames || renderer.IsDestroyed) _staleSkinned.Add(renderer);
        foreach (var renderer in _staleSkinned)
        {
            Raylib.UnloadMesh(_skinned[renderer].Mesh);
            _skinned.Remove(renderer);
        }
        _staleSkinned.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _rigid.Values) Raylib.UnloadMesh(entry.Mesh);
        foreach (var entry in _skinned.Values) Raylib.UnloadMesh(entry.Mesh);
        _rigid.Clear();
        _skinned.Clear();
    }
}
