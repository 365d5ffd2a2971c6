using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The sun: a directional light shining along its object's forward (+Z) axis. The renderer uses
/// <see cref="RenderSettings.sun"/> when set and active, else the first active light.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.97f, 0.9f);
    /// <summary>Scales <see cref="color"/>; 1 is a clear midday sun.</summary>
    public float intensity = 1f;
    /// <summary>Casts shadows when the graphics preset has them on.</summary>
    public bool shadows = true;

    /// <summary>Unit direction the light travels in (world space).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderRegistry.For(Engine.Current).Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(Engine.Current).Remove(this);
}
