using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Uploads <see cref="MeshData"/> to Raylib meshes, one interleaved vertex buffer each: positions as floats,
/// unit normals as three signed bytes (lit per vertex: a 127th is finer than the light shows), byte colours,
/// UVs only for a mesh drawn with a texture; 16-bit indices. 20 bytes a vertex untextured where Raylib's own
/// upload takes 36, and no CPU copy of the indices kept. On a software renderer the GPU copy lives in the
/// process's memory, so this is most of what a level's scenery costs once uploaded. Without vertex array
/// objects (old GL) it falls back to Raylib's upload of floats.
/// </summary>
internal static unsafe class RaylibMeshUpload
{
    // Raylib's fixed attribute locations and vertex buffer slots (rlgl's RL_DEFAULT_SHADER_ATTRIB_LOCATION_*).
    const int PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3, IndexSlot = 6;
    // Room for every slot UnloadMesh walks (7 or 9 by build), zeroed.
    const int VertexBufferSlots = 16;
    const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlFloat = 0x1406;

    public static Mesh Upload(MeshData data, bool withUv = true)
    {
        int n = data.VertexCount;
        int indexCount = data.IndexCount;
        uint vao = Rlgl.LoadVertexArray();
        if (vao == 0) return UploadAsFloats(data);
        var mesh = new Mesh { VertexCount = n, TriangleCount = indexCount / 3, VaoId = vao };
        mesh.VboId = (uint*)Raylib.MemAlloc(VertexBufferSlots * sizeof(uint));
        Rlgl.EnableVertexArray(vao);

        // One interleaved buffer: the packed form (MeshData.PackedStride), without the UVs unless drawn textured.
        int stride = withUv ? MeshData.PackedStride : 20;
        byte* vertices = (byte*)NativeMemory.Alloc((nuint)Math.Max(n, 1), (nuint)stride);
        var packedSource = data.PackedVertices;
        if (!packedSource.IsEmpty)
        {
            fixed (byte* source = packedSource)
            {
                if (withUv) Buffer.MemoryCopy(source, vertices, (long)n * stride, (long)n * stride);
                else for (int i = 0; i < n; i++) Buffer.MemoryCopy(source + (long)i * MeshData.PackedStride, vertices + (long)i * stride, stride, stride);
            }
        }
        else
        {
            fixed (Vector3* positions = data.Positions)
            fixed (Vector3* normals = data.Normals)
            fixed (Core.Color* colors = data.Colors)
            fixed (Vector2* uvs = data.Uv0)
                for (int i = 0; i < n; i++)
                {
                    byte* v = vertices + (long)i * stride;
                    *(Vector3*)v = positions[i];
                    *(uint*)(v + 12) = MeshData.PackNormal(normals[i]);
                    var k = colors[i];
                    *(uint*)(v + 16) = k.R8 | (uint)k.G8 << 8 | (uint)k.B8 << 16 | (uint)k.A8 << 24;
                    if (withUv) *(Vector2*)(v + 20) = uvs[i];
                }
        }
        uint buffer = Rlgl.LoadVertexBuffer(vertices, n * stride, false);
        NativeMemory.Free(vertices);
        mesh.VboId[PositionSlot] = buffer; // released once by UnloadMesh; the other slots read it too
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(NormalSlot, 3, GlByte, true, stride, 12);
        Rlgl.EnableVertexAttribute(NormalSlot);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(ColorSlot);
        if (withUv)
        {
            Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, 20);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
        }
        else Rlgl.DisableVertexAttribute(TexCoordSlot);

        fixed (ushort* p = data.Indices) mesh.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(p, indexCount * 2, false);
        Rlgl.DisableVertexArray();
        // The GPU holds the indices now; DrawMesh only asks whether a mesh has any, so a stand-in says it does.
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        return mesh;
    }

    static Mesh UploadAsFloats(MeshData data)
    {
        if (!data.PackedVertices.IsEmpty) return UploadAsFloats(Unpacked(data));
        int n = data.VertexCount;
        int indexCount = data.IndexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(indexCount, 1) * 2));

        fixed (Vector3* p = data.Positions) Buffer.MemoryCopy(p, mesh.Vertices, n * 12L, n * 12L);
        fixed (Vector3* p = data.Normals) Buffer.MemoryCopy(p, mesh.Normals, n * 12L, n * 12L);
        fixed (Vector2* p = data.Uv0) Buffer.MemoryCopy(p, mesh.TexCoords, n * 8L, n * 8L);
        fixed (ushort* p = data.Indices) Buffer.MemoryCopy(p, mesh.Indices, indexCount * 2L, indexCount * 2L);
        var colors = data.Colors;
        byte* c = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var k = colors[i];
            c[i * 4] = k.R8; c[i * 4 + 1] = k.G8; c[i * 4 + 2] = k.B8; c[i * 4 + 3] = k.A8;
        }

        Raylib.UploadMesh(ref mesh, false);

        // The GPU holds the vertices now. DrawMesh only checks that indices exist, so those stay.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    /// <summary>A float copy of a packed mesh, for the fallback upload (old GL only).</summary>
    static MeshData Unpacked(MeshData data)
    {
        var copy = new MeshData(data.VertexCount, data.IndexCount, data.Name);
        var packed = data.PackedVertices;
        for (int i = 0; i < data.VertexCount; i++)
        {
            var v = packed.Slice(i * MeshData.PackedStride, MeshData.PackedStride);
            var position = MemoryMarshal.Read<Vector3>(v);
            var normal = new Vector3((sbyte)v[12], (sbyte)v[13], (sbyte)v[14]) / 127f;
            var color = Core.Color.FromBytes(v[16], v[17], v[18], v[19]);
            copy.AddVertex(position, normal, color, MemoryMarshal.Read<Vector2>(v.Slice(20)));
        }
        var indices = data.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3) copy.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
        return copy;
    }

    public static void Release(Mesh mesh) => Raylib.UnloadMesh(mesh);
}

/// <summary>
/// Uploads <see cref="TextureData"/> as RGBA8 with repeat wrapping, sampled as its <see cref="TextureSampling"/>
/// says; a mipmapped one gets its levels averaged on the CPU (<see cref="MipChain"/>).
/// </summary>
internal static unsafe class RaylibTextureUpload
{
    public static Texture2D Upload(TextureData data)
    {
        bool mipmapped = data.Sampling == TextureSampling.Mipmapped;
        Texture2D texture;
        fixed (byte* pixels = mipmapped ? MipChain.Build(data.Rgba, data.Width, data.Height) : data.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = mipmapped ? MipChain.LevelCount(data.Width, data.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, data.Sampling switch
        {
            TextureSampling.Mipmapped => TextureFilter.Trilinear,
            TextureSampling.Smooth => TextureFilter.Bilinear,
            _ => TextureFilter.Point,
        });
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public static void Release(Texture2D texture) => Raylib.UnloadTexture(texture);

    public static int VersionOf(TextureData data) => data.Version;
}

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
internal sealed class RaylibShadowMap : IDisposable
{
    public RaylibShadowMap(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsComplete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public int Size { get; }
    public bool IsComplete { get; }
    public RenderTexture2D Target { get; }
    public Texture2D DepthTexture => Target.Depth;

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}

/// <summary>Raylib colour from ours.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public static Vector3 Rgb(this Core.Color c) => new(c.r, c.g, c.b);
}
