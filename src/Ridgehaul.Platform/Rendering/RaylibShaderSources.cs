namespace Ridgehaul.Platform.Rendering;

/// <summary>GLSL 330 sources of the renderer. Attribute and uniform names follow Raylib's defaults so DrawMesh binds them.</summary>
internal static class RaylibShaderSources
{
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        out vec4 lightClip;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            uv = vertexTexCoord;
            tint = vertexColor;
            // Looked up a little way out along the normal: a surface then never shadows itself (acne),
            // and the depth bias can stay a few centimetres, so thin shadows such as the eaves' stay whole.
            lightClip = lightViewProj * vec4(world.xyz + normalize(worldNormal) * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shadingMode: 0 lit, 1 unlit, 2 emissive. texture1 holds the sun's depth map.
    public const string SceneFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        in vec4 lightClip;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPosition;
        uniform int shadingMode;
        uniform int doubleSided;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDepthPerMetre;
        uniform float alphaCutoff;
        uniform vec4 focusClear;
        uniform float focusClearAbove;
        uniform int clearsAroundFocus;
        out vec4 finalColor;
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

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

        void main()
        {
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
            vec4 albedo = texture(texture0, uv) * colDiffuse * tint;
            if (albedo.a < alphaCutoff) discard;
            vec3 color = albedo.rgb;
            if (shadingMode == 0)
            {
                vec3 n = normalize(worldNormal);
                if (doubleSided == 1 && dot(n, cameraPosition - worldPos) < 0.0) n = -n;
                float ndl = max(dot(n, sunDirection), 0.0);
                float visible = (shadowsOn == 1 && ndl > 0.0) ? sunVisibility(ndl) : 1.0;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * (ndl * visible));
            }
            float fogAmount = 1.0 - exp(-fogDensity * length(worldPos - cameraPosition));
            if (shadingMode == 2) fogAmount *= 0.5;
            color = mix(color, fogColor, clamp(fogAmount, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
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
