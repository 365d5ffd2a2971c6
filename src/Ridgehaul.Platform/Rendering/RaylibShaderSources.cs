/*
 * Supplies the GLSL text that the scene and sky shader classes compile, with a depth-only pair
 * alongside. Scene joins a version line and feature defines to two shared bodies, so one text
 * yields eight variants, while the depth and sky sources are complete as they stand. In a scene
 * variant the vertex stage works out ambient light, sunlight and fog, and the fragment stage
 * multiplies the light into the surface colour, dims the sun's part by the depth map and mixes in
 * the fog last. Uniform names are looked up by string in the shader classes, so a name changed
 * only here gets location -1 and its value never arrives.
 */
namespace Ridgehaul.Platform.Rendering;

/// <summary>GLSL 330 sources of the renderer. Attribute and uniform names follow Raylib's defaults so DrawMesh binds them.</summary>
internal static class RaylibShaderSources
{
    /// <summary>
    /// The lit surface shader's source for one set of features: <c>SHADOWS</c> (the sun's depth map is looked
    /// up), <c>CUTOUT</c> (fragments may be dropped: alpha cut-outs and the focus clearing) and <c>TEXTURED</c>
    /// (a texture is sampled). A software renderer can test depth before shading only for a shader that never
    /// discards, and pays for every texture sample, so a surface gets the variant with no more than it needs.
    /// </summary>
    public static (string Vertex, string Fragment) Scene(bool shadows, bool cutout, bool textured)
    {
        // The bodies carry no version line because GLSL lets only white space and comments stand
        // before it, and the defines must follow it, each ending in its own line break.
        // Scene(true, false, true) gives the version, SHADOWS and TEXTURED: the CUTOUT blocks drop
        // out, and with them both discards and uniforms such as alphaCutoff, which is why
        // SceneProgram asks for those locations only when the flag is set. A further feature needs
        // a define here and another bit in RaylibSceneShader's index, whose array has room for
        // three.
        string defines = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (cutout ? "#define CUTOUT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        // Both stages take the same defines, since each conditional input of the fragment body
        // (uv, worldPos, lightClip, sunFacing) needs its matching output in the vertex body. The
        // shadow lookup's bias runs from 0.03 m where the surface faces the sun to 0.12 m at a
        // grazing angle, and shadowDepthPerMetre turns it into map depth. Shadows ease out over
        // the outer twelfth of the map, so they don't end in a hard line. With a clearing radius
        // of 10 m the dither is at full strength within 5.5 m: 0.85 exceeds 14 of the 16
        // thresholds (up to 0.84375), leaving two pixels in sixteen.
        return (defines + SceneVertexBody, defines + SceneFragmentBody);
    }

    // shadingMode: 0 lit, 1 unlit, 2 emissive. The light is diffuse only, so it is worked out per vertex
    // (flat-shaded props have one normal per face anyway); only the shadow lookup stays per pixel.
    const string SceneVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float fogDensity;
        uniform vec3 cameraPosition;
        uniform int shadingMode;
        uniform int doubleSided;
        // The same position as the depth shader's to the bit: a surface's depth laid down by one passes the
        // less-or-equal test when the other shades it.
        invariant gl_Position;
        out vec4 tint;
        out vec3 ambientLight;
        out vec3 sunLight;
        out float fogAmount;
        #ifdef TEXTURED
        out vec2 uv;
        #endif
        #ifdef CUTOUT
        out vec3 worldPos;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec4 lightClip;
        out float sunFacing;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            if (doubleSided == 1 && dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            float ndl = max(dot(n, sunDirection), 0.0);
            ambientLight = shadingMode == 0 ? mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) : vec3(1.0);
            sunLight = shadingMode == 0 ? sunColor * ndl : vec3(0.0);
            float fog = 1.0 - exp(-fogDensity * length(world.xyz - cameraPosition));
            fogAmount = clamp(shadingMode == 2 ? fog * 0.5 : fog, 0.0, 1.0);
            tint = vertexColor;
        #ifdef TEXTURED
            uv = vertexTexCoord;
        #endif
        #ifdef CUTOUT
            worldPos = world.xyz;
        #endif
        #ifdef SHADOWS
            // Looked up a little way out along the normal: a surface then never shadows itself (acne),
            // and the depth bias can stay a few centimetres, so thin shadows such as the eaves' stay whole.
            lightClip = lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0);
            sunFacing = ndl;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // texture1 holds the sun's depth map.
    const string SceneFragmentBody = """
        in vec4 tint;
        in vec3 ambientLight;
        in vec3 sunLight;
        in float fogAmount;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 uv;
        uniform sampler2D texture0;
        #endif
        #ifdef CUTOUT
        in vec3 worldPos;
        uniform float alphaCutoff;
        uniform vec4 focusClear;
        uniform float focusClearAbove;
        uniform int clearsAroundFocus;
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif
        #ifdef SHADOWS
        in vec4 lightClip;
        in float sunFacing;
        uniform sampler2D texture1;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDepthPerMetre;

        float litAt(vec2 texel, float depth)
        {
            return depth > texture(texture1, texel).r ? 0.0 : 1.0;
        }

        // 2x2 comparisons blended by the sample's position between texel centres.
        float sunVisibility(float ndl)
        {
            vec3 p = lightClip.xyz / lightClip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - (0.03 + 0.09 * (1.0 - ndl)) * shadowDepthPerMetre;
            vec2 grid = p.xy / shadowTexel - 0.5;
            vec2 base = floor(grid);
            vec2 f = grid - base;
            vec2 c = (base + 0.5) * shadowTexel;
            float a = litAt(c, depth);
            float b = litAt(c + vec2(shadowTexel, 0.0), depth);
            float d = litAt(c + vec2(0.0, shadowTexel), depth);
            float e = litAt(c + vec2(shadowTexel, shadowTexel), depth);
            float lit = mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0 - shadowStrength, 1.0, lit), fade);
        }
        #endif

        void main()
        {
        #ifdef CUTOUT
            if (clearsAroundFocus == 1 && focusClear.w > 0.0)
            {
                // Faded out by an ordered dither, fully (but for a faint stipple) near the focus and easing
                // off towards the radius, so a crown thins away instead of being cut open.
                float inside = 1.0 - smoothstep(focusClear.w * 0.55, focusClear.w, length(worldPos.xz - focusClear.xz));
                float above = smoothstep(0.0, 1.5, worldPos.y - focusClear.y - focusClearAbove);
                ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
                float threshold = (bayer[cell.y * 4 + cell.x] + 0.5) / 16.0;
                if (inside * above * 0.85 > threshold) discard;
            }
        #endif
            vec4 albedo = colDiffuse * tint;
        #ifdef TEXTURED
            albedo *= texture(texture0, uv);
        #endif
        #ifdef CUTOUT
            if (albedo.a < alphaCutoff) discard;
        #endif
            vec3 light = ambientLight + sunLight;
        #ifdef SHADOWS
            if (sunFacing > 0.0) light = ambientLight + sunLight * sunVisibility(sunFacing);
        #endif
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fogAmount), albedo.a);
        }
        """;

    /// <summary>
    /// The position expression and the invariant qualifier must stay the same as in
    /// SceneVertexBody: GLSL promises equal results across programs only for the same expression on
    /// the same inputs, so both draws also need the same mvp. Rewriting one side alone, say as
    /// projection times view times model, can shift depth by a rounding step and leave speckled
    /// holes where the second draw fails the depth test.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Depth comes from the rasterised position, as gl_FragDepth is not written; the white is only
    /// a constant colour and holds no distance. With no texture and no discard, a triangle lays
    /// down depth over its whole area, transparent texels included.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Setting z to w makes the perspective divide give exactly 1 (w = 5 gives 5 / 5), so over a
    /// depth buffer cleared to 1 the test must accept equal values. The mesh only has to cover the
    /// view, because SkyFragment takes nothing from it and rebuilds each ray from the pixel: at x =
    /// 1440 in a viewport 1920 wide, 1440 / 1920 * 2 - 1 = 0.5. That needs viewportSize in the
    /// target's own pixels, and a camera position belonging to the inverted matrix. Below the
    /// horizon the blend reaches skyBelow once the ray's y falls to -1/6.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        // On the far plane (depth 1): drawn after the opaque surfaces, it shades only what they leave open.
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); gl_Position.z = gl_Position.w; }
        """;

    // Reconstructs the view ray of each pixel and shades it by its height above the horizon.
    public const string SkyFragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 viewportSize;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBelow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int sunDisc;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewportSize * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPosition);
            float up = dir.y;
            vec3 color = up >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55))
                                   : mix(skyHorizon, skyBelow, clamp(-up * 6.0, 0.0, 1.0));
            if (sunDisc == 1)
            {
                float s = max(dot(dir, sunDirection), 0.0);
                color += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 12.0) * 0.18);
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
