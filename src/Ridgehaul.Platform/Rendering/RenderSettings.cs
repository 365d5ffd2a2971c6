using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The look of the world: sky, ambient light and fog. One set for the whole game: a scene builder that
/// wants its own look calls <see cref="ResetToDefaults"/> and then sets what differs.
/// Fog is exponential: a surface d metres away keeps exp(-fogDensity × d) of its own colour and takes the
/// rest from <see cref="fogColor"/>; keep <see cref="fogColor"/> close to <see cref="skyHorizonColor"/>
/// so distant hills melt into the sky.
/// </summary>
public static class RenderSettings
{
    public static bool fog;
    public static Color fogColor;
    /// <summary>Per metre; 0.004 hides things about 600 m away, 0.012 about 200 m.</summary>
    public static float fogDensity;

    /// <summary>Ambient light from above (surfaces facing up) and from below (facing down), blended by normal.</summary>
    public static Color ambientSkyColor;
    public static Color ambientGroundColor;
    public static float ambientIntensity;

    /// <summary>Sky gradient: straight up, and at the horizon (below it fades to <see cref="fogColor"/>).</summary>
    public static Color skyTopColor;
    public static Color skyHorizonColor;
    /// <summary>Draws a soft sun disc in the sky where the sun is.</summary>
    public static bool sunDisc;

    /// <summary>The sun; null uses the first active <see cref="Light"/>, or <see cref="defaultSunDirection"/>.</summary>
    public static Light? sun;
    /// <summary>Direction sunlight travels when there is no light object (unit, world space).</summary>
    public static Vector3 defaultSunDirection;

    /// <summary>Metres in front of the camera that receive shadows.</summary>
    public static float shadowDistance;
    /// <summary>0 no darkening in shadow, 1 shadowed surfaces get ambient light only.</summary>
    public static float shadowStrength;

    static RenderSettings() => ResetToDefaults();

    /// <summary>A bright hazy day.</summary>
    public static void ResetToDefaults()
    {
        fog = true;
        fogColor = new Color(0.74f, 0.83f, 0.92f);
        fogDensity = 0.0035f;
        ambientSkyColor = new Color(0.52f, 0.58f, 0.68f);
        ambientGroundColor = new Color(0.30f, 0.28f, 0.24f);
        ambientIntensity = 1f;
        skyTopColor = new Color(0.30f, 0.52f, 0.86f);
        skyHorizonColor = fogColor;
        sunDisc = true;
        sun = null;
        defaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
        shadowDistance = 90f;
        shadowStrength = 0.7f;
    }
}
