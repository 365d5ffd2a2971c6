using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// A CPU-side triangle mesh ready for a one-time GPU upload: positions (metres), unit normals,
/// vertex colours, one UV set and 16-bit indices.
/// Conventions: right-handed maths, +Y up, +Z forward and +X right as the engine shows it (its view
/// mirrors, see <c>ViewProjection</c>); triangles are a list, counter-clockwise (by the right-hand rule)
/// seen from the side the normal points to, which is also the physics front face.
/// UV (0,0) is the top-left texel of a <c>TextureData</c> (v grows downward).
/// At most <see cref="MaxVertices"/> vertices (16-bit indices); use <see cref="MeshMerger"/> to chunk.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices a mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = 65536;

    Vector3[] positions;
    Vector3[] normals;
    Color[] colors;
    Vector2[] uvs;
    ushort[] indices;
    int vertexCount;
    int indexCount;
    Bounds bounds = Bounds.Empty;

    public MeshData(int vertexCapacity = 64, int indexCapacity = 96, string name = "mesh")
    {
        vertexCapacity = Math.Clamp(vertexCapacity, 4, MaxVertices);
        indexCapacity = Math.Max(indexCapacity, 6);
        positions = new Vector3[vertexCapacity];
        normals = new Vector3[vertexCapacity];
        colors = new Color[vertexCapacity];
        uvs = new Vector2[vertexCapacity];
        indices = new ushort[indexCapacity];
        Name = name;
    }

    /// <summary>A label for logs and error messages.</summary>
    public string Name { get; set; }

    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;
    public int TriangleCount => indexCount / 3;
    public bool IsEmpty => indexCount == 0;

    /// <summary>Read-only: move vertices with <see cref="SetPosition"/> or <see cref="Transform"/> so the bounds stay right. Empty once packed or dropped.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, HasVertexArrays ? vertexCount : 0);
    public Span<Vector3> Normals => normals.AsSpan(0, HasVertexArrays ? vertexCount : 0);
    public Span<Color> Colors => colors.AsSpan(0, HasVertexArrays ? vertexCount : 0);
    public Span<Vector2> Uv0 => uvs.AsSpan(0, HasVertexArrays ? vertexCount : 0);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, VertexDataDropped ? 0 : indexCount);

    bool dropDataAfterUpload;
    byte[]? packed;

    /// <summary>
    /// Set on a mesh drawn as it is for as long as it lives (a level's terrain, roads and scenery): setting it
    /// packs the vertices at once into one interleaved array (<see cref="PackedStride"/> bytes a vertex where
    /// the four arrays take 48), and once the window's renderer has the mesh on the GPU it drops that too
    /// (<see cref="DropVertexData"/>), so a level does not hold its scenery twice, nor in floats while it waits
    /// to be drawn. From the packing on, the vertex spans read empty and the mesh cannot change; its counts,
    /// bounds, indices and name stay.
    /// </summary>
    public bool DropDataAfterUpload
    {
        get => dropDataAfterUpload;
        set
        {
            dropDataAfterUpload = value;
            if (value) Pack();
        }
    }

    /// <summary>Bytes a vertex in the packed form: position (3 floats), normal (3 signed bytes and a zero), colour (RGBA bytes), UV (2 floats).</summary>
    public const int PackedStride = 28;

    /// <summary>The vertices in the packed form (<see cref="DropDataAfterUpload"/>), or empty.</summary>
    internal ReadOnlySpan<byte> PackedVertices => packed is null || VertexDataDropped ? default : packed.AsSpan(0, vertexCount * PackedStride);

    /// <summary>The float arrays are there (not packed, not dropped): the mesh can be read and changed.</summary>
    bool HasVertexArrays => packed is null && !VertexDataDropped;

    unsafe void Pack()
    {
        if (!HasVertexArrays) return;
        var bytes = new byte[Math.Max(vertexCount, 1) * PackedStride];
        fixed (byte* start = bytes)
        fixed (Vector3* p = positions)
        fixed (Vector3* n = normals)
        fixed (Color* c = colors)
        fixed (Vector2* uv = uvs)
            for (int i = 0; i < vertexCount; i++)
            {
                byte* v = start + (long)i * PackedStride;
                *(Vector3*)v = p[i];
                *(uint*)(v + 12) = PackNormal(n[i]);
                var k = c[i];
                *(uint*)(v + 16) = k.R8 | (uint)k.G8 << 8 | (uint)k.B8 << 16 | (uint)k.A8 << 24;
                *(Vector2*)(v + 20) = uv[i];
            }
        packed = bytes;
        positions = [];
        normals = [];
        colors = [];
        uvs = [];
        if (indices.Length > indexCount) Array.Resize(ref indices, indexCount);
    }

    /// <summary>Three signed bytes of a unit normal (the fourth zero), read back at the upload as byte / 127 (a 127th is finer than per-vertex light shows).</summary>
    internal static uint PackNormal(Vector3 n)
    {
        static uint Byte(float v) => (byte)(sbyte)Math.Clamp(MathF.Round(v * 127f), -127f, 127f);
        return Byte(n.X) | Byte(n.Y) << 8 | Byte(n.Z) << 16;
    }

    void RequireVertexArrays()
    {
        if (!HasVertexArrays)
            throw new InvalidOperationException($"Mesh '{Name}' keeps its vertices only for its upload (packed or dropped); it cannot be read or changed.");
    }
    /// <summary>True once the vertex arrays are gone: the mesh can be drawn from its GPU copy only.</summary>
    public bool VertexDataDropped { get; private set; }

    int gpuCopies;

    /// <summary>
    /// False once the mesh can never be drawn again: its vertex data is gone and so is every GPU copy made of it
    /// (a renderer lets a dropped mesh's copy go only when a scene swap leaves it unused). A world that shares
    /// another's meshes checks this before taking them. Read on any thread.
    /// </summary>
    public bool CanBeDrawn => !VertexDataDropped || Volatile.Read(ref gpuCopies) > 0;

    /// <summary>A renderer made a GPU copy of the mesh (main thread).</summary>
    internal void NoteGpuCopyMade() => Interlocked.Increment(ref gpuCopies);

    /// <summary>A renderer let its GPU copy of the mesh go (main thread).</summary>
    internal void NoteGpuCopyReleased() => Interlocked.Decrement(ref gpuCopies);

    /// <summary>Frees the vertex and index arrays (the spans read empty from now on; adding to the mesh throws).</summary>
    public void DropVertexData()
    {
        packed = null;
        positions = [];
        normals = [];
        colors = [];
        uvs = [];
        indices = [];
        VertexDataDropped = true;
    }

    /// <summary>
    /// Shrinks the arrays to the vertices and indices held when more than a sixteenth is unused (they grow by
    /// doubling, so a merged chunk may carry as much again). For a mesh that keeps its shape: it can still grow,
    /// at the cost of a copy.
    /// </summary>
    public void TrimExcess()
    {
        if (!HasVertexArrays) return;
        int v = Math.Max(vertexCount, 4);
        if (positions.Length - v > positions.Length / 16)
        {
            Array.Resize(ref positions, v);
            Array.Resize(ref normals, v);
            Array.Resize(ref colors, v);
            Array.Resize(ref uvs, v);
        }
        int i = Math.Max(indexCount, 6);
        if (indices.Length - i > indices.Length / 16) Array.Resize(ref indices, i);
    }

    /// <summary>Box around every vertex, kept up to date as vertices are added.</summary>
    public Bounds Bounds => bounds;

    public bool CanAdd(int extraVertices) => vertexCount + extraVertices <= MaxVertices;

    public void EnsureCapacity(int extraVertices, int extraIndices)
    {
        if (!HasVertexArrays) throw new InvalidOperationException($"Mesh '{Name}' keeps its vertices only for its upload (packed or dropped); it cannot grow.");
        int needV = vertexCount + extraVertices;
        if (needV > MaxVertices)
            throw new InvalidOperationException(
                $"Mesh '{Name}' would hold {needV:N0} vertices; 16-bit indices allow at most {MaxVertices:N0}. " +
                "Split the geometry with MeshMerger (it starts a new chunk instead).");
        if (needV > positions.Length)
        {
            int cap = Math.Min(MaxVertices, Math.Max(needV, positions.Length * 2));
            Array.Resize(ref positions, cap);
            Array.Resize(ref normals, cap);
            Array.Resize(ref colors, cap);
            Array.Resize(ref uvs, cap);
        }
        int needI = indexCount + extraIndices;
        if (needI > indices.Length) Array.Resize(ref indices, Math.Max(needI, indices.Length * 2));
    }

    /// <summary>Adds one vertex and returns its index. Throws when the mesh already holds <see cref="MaxVertices"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        if (vertexCount >= positions.Length) EnsureCapacity(1, 0);
        int i = vertexCount++;
        positions[i] = position;
        normals[i] = normal;
        colors[i] = color;
        uvs[i] = uv;
        bounds = new Bounds(Vector3.Min(bounds.Min, position), Vector3.Max(bounds.Max, position));
        return i;
    }

    public void SetPosition(int index, Vector3 position)
    {
        RequireVertexArrays();
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = position;
        bounds = bounds.Encapsulate(position);
    }

    /// <summary>Adds a triangle (counter-clockwise seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) indexes past the {vertexCount} vertices of mesh '{Name}'.");
        if (indexCount + 3 > indices.Length) EnsureCapacity(0, 3);
        indices[indexCount++] = (ushort)a;
        indices[indexCount++] = (ushort)b;
        indices[indexCount++] = (ushort)c;
    }

    /// <summary>Adds the quad a-b-c-d (counter-clockwise seen from the front) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds a flat quad face with its own four vertices. Corners counter-clockwise seen from the front,
    /// starting bottom-left: UVs (0,1) (1,1) (1,0) (0,0).
    /// </summary>
    public void AddQuadFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = FaceNormal(a, b, c, d);
        EnsureCapacity(4, 6);
        int i = AddVertex(a, n, color, new Vector2(0, 1));
        AddVertex(b, n, color, new Vector2(1, 1));
        AddVertex(c, n, color, new Vector2(1, 0));
        AddVertex(d, n, color, new Vector2(0, 0));
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Adds a flat triangle face with its own three vertices (counter-clockwise from the front).</summary>
    public void AddTriangleFace(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        EnsureCapacity(3, 3);
        int i = AddVertex(a, n, color, new Vector2(0, 1));
        AddVertex(b, n, color, new Vector2(1, 1));
        AddVertex(c, n, color, new Vector2(0.5f, 0));
        AddTriangle(i, i + 1, i + 2);
    }

    internal static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Newell-style: sum of both triangle normals, robust for slightly bent quads.
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    /// <summary>
    /// Merges <paramref name="other"/> into this mesh, moved by <paramref name="transform"/> (normals by its
    /// inverse transpose; a mirroring transform flips the winding). A tint multiplies the colours.
    /// Throws <see cref="InvalidOperationException"/> if the result would pass <see cref="MaxVertices"/>.
    /// </summary>
    public void Append(MeshData other, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.RequireVertexArrays();
        if (ReferenceEquals(other, this)) other = Clone();
        EnsureCapacity(other.vertexCount, other.indexCount);
        var xf = new VertexTransform(transform);
        int baseIndex = vertexCount, n = other.vertexCount;
        // One pass per array over spans (a level's scenery merges about a million vertices this way); the
        // values, and the bounds grown vertex by vertex, are the ones adding each vertex makes.
        var fromP = other.positions.AsSpan(0, n);
        var fromN = other.normals.AsSpan(0, n);
        var toP = positions.AsSpan(baseIndex, n);
        var toN = normals.AsSpan(baseIndex, n);
        for (int i = 0; i < toP.Length; i++) toP[i] = xf.Point(fromP[i]);
        for (int i = 0; i < toN.Length; i++) toN[i] = xf.Normal(fromN[i]);
        if (tint is { } t)
        {
            var fromC = other.colors.AsSpan(0, n);
            var toC = colors.AsSpan(baseIndex, n);
            for (int i = 0; i < toC.Length; i++)
            {
                var c = fromC[i];
                toC[i] = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
            }
        }
        else other.colors.AsSpan(0, n).CopyTo(colors.AsSpan(baseIndex, n));
        other.uvs.AsSpan(0, n).CopyTo(uvs.AsSpan(baseIndex, n));
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < toP.Length; i++)
        {
            min = Vector3.Min(min, toP[i]);
            max = Vector3.Max(max, toP[i]);
        }
        bounds = new Bounds(min, max);
        vertexCount += n;
        for (int i = 0; i < other.indexCount; i += 3)
        {
            int a = other.indices[i] + baseIndex, b = other.indices[i + 1] + baseIndex, c = other.indices[i + 2] + baseIndex;
            indices[indexCount++] = (ushort)a;
            indices[indexCount++] = xf.Mirrors ? (ushort)c : (ushort)b;
            indices[indexCount++] = xf.Mirrors ? (ushort)b : (ushort)c;
        }
    }

    public void Append(MeshData other) => Append(other, Matrix4x4.Identity);

    /// <summary>Moves every vertex by the matrix (normals by its inverse transpose).</summary>
    public void Transform(Matrix4x4 transform)
    {
        RequireVertexArrays();
        var xf = new VertexTransform(transform);
        for (int i = 0; i < vertexCount; i++)
        {
            positions[i] = xf.Point(positions[i]);
            normals[i] = xf.Normal(normals[i]);
        }
        if (xf.Mirrors) FlipWinding();
        RecalculateBounds();
    }

    /// <summary>Multiplies every vertex colour by the tint.</summary>
    public void Tint(Color tint)
    {
        RequireVertexArrays();
        for (int i = 0; i < vertexCount; i++)
        {
            var c = colors[i];
            colors[i] = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        }
    }

    public void FlipWinding()
    {
        for (int i = 0; i < indexCount; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }

    public void RecalculateBounds()
    {
        RequireVertexArrays();
        bounds = Bounds.FromPoints(Positions);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of the faces that use it. Vertices that
    /// are not shared (hard edges) stay hard.
    /// </summary>
    public void RecalculateNormals()
    {
        RequireVertexArrays();
        Array.Clear(normals, 0, vertexCount);
        for (int i = 0; i < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>
    /// Faceted look: every triangle gets its own three vertices carrying the face normal.
    /// Throws if that would pass <see cref="MaxVertices"/> (three per triangle).
    /// </summary>
    public void FlatShade()
    {
        RequireVertexArrays();
        int triangles = TriangleCount;
        if (triangles * 3 > MaxVertices)
            throw new InvalidOperationException(
                $"Flat shading mesh '{Name}' needs {triangles * 3:N0} vertices (three per triangle); the limit is {MaxVertices:N0}.");
        var oldP = positions; var oldC = colors; var oldUv = uvs; var oldI = indices;
        int n = triangles * 3;
        positions = new Vector3[Math.Max(n, 4)];
        normals = new Vector3[positions.Length];
        colors = new Color[positions.Length];
        uvs = new Vector2[positions.Length];
        indices = new ushort[Math.Max(n, 6)];
        for (int i = 0; i < n; i += 3)
        {
            int a = oldI[i], b = oldI[i + 1], c = oldI[i + 2];
            var fn = Vector3.Cross(oldP[b] - oldP[a], oldP[c] - oldP[a]);
            float len = fn.Length();
            fn = len > 1e-12f ? fn / len : Vector3.UnitY;
            positions[i] = oldP[a]; positions[i + 1] = oldP[b]; positions[i + 2] = oldP[c];
            colors[i] = oldC[a]; colors[i + 1] = oldC[b]; colors[i + 2] = oldC[c];
            uvs[i] = oldUv[a]; uvs[i + 1] = oldUv[b]; uvs[i + 2] = oldUv[c];
            normals[i] = normals[i + 1] = normals[i + 2] = fn;
            indices[i] = (ushort)i; indices[i + 1] = (ushort)(i + 1); indices[i + 2] = (ushort)(i + 2);
        }
        vertexCount = n;
        indexCount = n;
    }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        bounds = Bounds.Empty;
    }

    public MeshData Clone()
    {
        RequireVertexArrays();
        var copy = new MeshData(vertexCount, indexCount, Name);
        Array.Copy(positions, copy.positions, vertexCount);
        Array.Copy(normals, copy.normals, vertexCount);
        Array.Copy(colors, copy.colors, vertexCount);
        Array.Copy(uvs, copy.uvs, vertexCount);
        Array.Copy(indices, copy.indices, indexCount);
        copy.vertexCount = vertexCount;
        copy.indexCount = indexCount;
        copy.bounds = bounds;
        return copy;
    }

    /// <summary>
    /// Checks indices (a multiple of three, all below <see cref="VertexCount"/>) and normals (finite, unit length).
    /// Returns null when valid, else what is wrong.
    /// </summary>
    public string? Validate()
    {
        if (VertexDataDropped) return null; // checked before its upload
        if (indexCount % 3 != 0) return $"mesh '{Name}': {indexCount} indices is not a multiple of 3";
        for (int i = 0; i < indexCount; i++)
            if (indices[i] >= vertexCount) return $"mesh '{Name}': index {indices[i]} at {i} is past {vertexCount} vertices";
        if (!HasVertexArrays) return null; // packed from arrays that were
        for (int i = 0; i < vertexCount; i++)
        {
            var n = normals[i];
            if (!float.IsFinite(n.X) || !float.IsFinite(n.Y) || !float.IsFinite(n.Z) || MathF.Abs(n.Length() - 1f) > 1e-3f)
                return $"mesh '{Name}': normal {n} of vertex {i} is not unit length";
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                return $"mesh '{Name}': position of vertex {i} is not finite";
        }
        return null;
    }

    public override string ToString() => $"{Name}: {vertexCount} vertices, {TriangleCount} triangles";
}
