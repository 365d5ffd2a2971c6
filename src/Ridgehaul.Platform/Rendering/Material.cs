using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture and a few switches. A material is shared by reference:
/// every renderer that holds it changes when it changes (swap <see cref="mainTexture"/> for a paint scheme and
/// every truck using the material shows it from the next frame).
/// The final colour is vertex colour × <see cref="color"/> × texture, then lit, then fogged.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(string name, Color color, TextureData? texture = null)
    {
        this.name = name;
        this.color = color;
        mainTexture = texture;
    }

    public string name = "material";
    /// <summary>Multiplies vertex colour and texture; alpha is used by transparent materials.</summary>
    public Color color = Color.white;
    /// <summary>Uploaded once per distinct texture object; a texture whose pixels change is uploaded again.</summary>
    public TextureData? mainTexture;
    /// <summary>No sun or ambient light: the colour as it is (fog still applies).</summary>
    public bool unlit;
    /// <summary>Alpha blended, drawn after every opaque surface, farthest first, without writing depth.</summary>
    public bool transparent;
    /// <summary>Both faces drawn and lit (flags, thin panels, foliage cards).</summary>
    public bool doubleSided;
    /// <summary>Glows: full brightness, no shadow, half the fog (lamps, lit windows).</summary>
    public bool emissive;
    /// <summary>Fragments with alpha below this are dropped (0 keeps all): cut-out textures such as fences.</summary>
    public float alphaCutoff;
    /// <summary>Left out above a camera's focus (<see cref="Camera.focusClearRadius"/>): scenery such as tree crowns.</summary>
    public bool clearedAroundFocus;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{name}'";
}
