namespace Ridgehaul.Platform.Rendering;

/// <summary>What the renderer did in one frame (read by the bench and the debug overlay).</summary>
public struct FrameStats
{
    /// <summary>Mesh draw calls of every pass: shadow map, mirrors and the main view.</summary>
    public int DrawCalls;
    public int Triangles;
    /// <summary>Objects (renderers and static chunks) skipped by the view-volume and distance test.</summary>
    public int CulledObjects;
    public int VisibleObjects;
    public int ShadowCasters;
    public int MirrorViews;
    /// <summary>Kept still pictures drawn (anew) this frame, and the share of the view drawn live over one (see <see cref="Camera.keepsStillPicture"/>).</summary>
    public int StillPictureDraws;
    public float LiveShare;
    /// <summary>Meshes and textures resident on the GPU after the frame.</summary>
    public int ResidentMeshes;
    public int ResidentTextures;
    /// <summary>Meshes and textures uploaded during the frame.</summary>
    public int Uploads;
    /// <summary>Interface and overlay drawing: shapes, texts and pictures, and the screens' worth of pixels they cover.</summary>
    public int Calls2D;
    public float Layers2D;
    /// <summary>Runs of 2D drawing the driver takes as one draw (a change of texture or clip starts the next).</summary>
    public int Batches2D;
    /// <summary>Main-thread time spent building the frame's draw lists (culling, sorting), stopwatch ticks.</summary>
    public long DrawListTicks;

    public override readonly string ToString() =>
        $"{DrawCalls} draws, {Triangles:N0} tris, {VisibleObjects} visible, {CulledObjects} culled, {ShadowCasters} casters, " +
        $"{MirrorViews} mirrors, {ResidentMeshes} meshes, {ResidentTextures} textures, {Uploads} uploads, 2D {Calls2D} calls in {Batches2D} batches over {Layers2D:0.0} screens";
}
