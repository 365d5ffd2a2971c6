using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform (<see cref="Transform.localToWorldMatrix"/>). The mesh is uploaded
/// once per <see cref="MeshData"/> object and shared by every renderer that holds the same object; changing the
/// vertices of an uploaded mesh is not picked up (build a new MeshData instead).
/// With several <see cref="materials"/>, the mesh is drawn once per material (an overlay pass such as glass).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material[] materialsValue = { new Material() };

    public MeshData? mesh;
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// Neither moves nor changes while shown (a floor, a backdrop): a camera that
    /// <see cref="Camera.keepsStillPicture"/> draws it once and reuses the picture. Only a hint: if it does
    /// change, the picture is drawn again.
    /// </summary>
    public bool still;

    /// <summary>The first material. Shared by reference: assigning one object to many renderers links them.</summary>
    public Material material
    {
        get => materialsValue[0];
        set => materialsValue[0] = value ?? throw new ArgumentNullException(nameof(value), $"MeshRenderer on '{name}' needs a material.");
    }

    /// <summary>All materials; an empty or null array keeps the current one.</summary>
    public Material[] materials
    {
        get => materialsValue;
        set
        {
            if (value is null || value.Length == 0) return;
            for (int i = 0; i < value.Length; i++)
                if (value[i] is null) throw new ArgumentException($"Material {i} of the renderer on '{name}' is null.", nameof(value));
            materialsValue = value;
        }
    }

    /// <summary>The mesh's box in world space, or empty when there is no mesh.</summary>
    public Bounds worldBounds => mesh is null ? Bounds.Empty : mesh.Bounds.Transformed(transform.localToWorldMatrix);

    protected internal override void OnEnable() => RenderRegistry.For(Engine.Current).Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(Engine.Current).Remove(this);
}
