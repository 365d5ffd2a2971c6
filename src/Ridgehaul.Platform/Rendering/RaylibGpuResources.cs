using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Uploads <see cref="MeshData"/> to Raylib meshes (positions, normals, UVs, byte colours, 16-bit indices), from its
/// float arrays or from the packed form a mesh kept for its upload waits in (<see cref="MeshData.PackedStride"/>).
/// </summary>
internal static unsafe class RaylibMeshUpload
{
    public static Mesh Upload(MeshData data)
    {
        int n = data.VertexCount;
        int indexCount = data.IndexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(indexCount, 1) * 2));

        var packed = data.PackedVertices;
        if (!packed.IsEmpty)
        {
            fixed (byte* start = packed)
                for (int i = 0; i < n; i++)
                {
                    byte* v = start + (long)i * MeshData.PackedStride;
                    ((Vector3*)mesh.Vertices)[i] = *(Vector3*)v;
                    ((Vector3*)mesh.Normals)[i] = new Vector3((sbyte)v[12], (sbyte)v[13], (sbyte)v[14]) * (1f / 127f);
                    ((uint*)mesh.Colors)[i] = *(uint*)(v + 16);
                    ((Vector2*)mesh.TexCoords)[i] = *(Vector2*)(v + 20);
                }
        }
        else
        {
            fixed (Vector3* p = data.Positions) Buffer.MemoryCopy(p, mesh.Vertices, n * 12L, n * 12L);
            fixed (Vector3* p = data.Normals) Buffer.MemoryCopy(p, mesh.Normals, n * 12L, n * 12L);
            fixed (Vector2* p = data.Uv0) Buffer.MemoryCopy(p, mesh.TexCoords, n * 8L, n * 8L);
            var colors = data.Colors;
            byte* c = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                var k = colors[i];
                c[i * 4] = k.R8; c[i * 4 + 1] = k.G8; c[i * 4 + 2] = k.B8; c[i * 4 + 3] = k.A8;
            }
        }
        fixed (ushort* p = data.Indices) Buffer.MemoryCopy(p, mesh.Indices, indexCount * 2L, indexCount * 2L);

        Raylib.UploadMesh(ref mesh, false);

        // The GPU holds the vertices and indices now. DrawMesh only checks that the indices pointer is set to
        // draw indexed (from the bound element buffer), so every mesh points at one shared word instead of
        // keeping its own copy in the C heap (two bytes for every index a level uploads, beside the GPU copy).
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        Raylib.MemFree(mesh.Indices); mesh.Indices = IndexedMark;
        return mesh;
    }

    /// <summary>The indices pointer of every uploaded mesh: never read, never freed (<see cref="Release"/> clears it first).</summary>
    static readonly ushort* IndexedMark = (ushort*)NativeMemory.AllocZeroed(8);

    public static void Release(Mesh mesh)
    {
        if (mesh.Indices == IndexedMark) mesh.Indices = null;
        Raylib.UnloadMesh(mesh);
    }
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
