namespace Tarmac.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer.</summary>
internal static class ShaderSources
{
    /// <summary>Lit surfaces: sun with shadow map, sky-tinted ambient, flat faces, exp² fog.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow staticShadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyAmbient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int unlit;
        uniform int receiveShadows;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        out vec4 finalColor;

        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float slope = 1.0 - max(dot(n, -sunDir), 0.0);
            float ref = p.z - (0.0006 + 0.0018 * slope);
            // Four filtered compares (each blends 2x2 texels): soft edges for little cost.
            // Moving casters and static ones live in two maps of the same square; each filtered
            // compare blends 2x2 texels, which softens the edge enough for this look.
            vec3 q = vec3(p.xy, ref);
            float lit = min(texture(shadowMap, q), texture(staticShadowMap, q));
            // Fade out towards the edge of the map so its border never shows.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return (1.0 - lit) * fade;
        }

        void main()
        {
            // No discard here: it would turn off the early depth test for every surface.
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 col;
            if (unlit == 1)
            {
                col = base.rgb;
            }
            else
            {
                // Faces are lit flat, whatever normals the mesh carries: the low-poly look. A face
                // that can be seen faces the viewer, which settles the sign.
                vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
                if (dot(n, viewPos - fragPos) < 0.0) n = -n;
                float ndl = max(dot(n, -sunDir), 0.0);
                float shade = receiveShadows == 1 && ndl > 0.0 ? shadowAt(n) : 0.0;
                float up = n.y * 0.5 + 0.5;
                vec3 amb = mix(ambient * 0.75, ambient * 0.55 + skyAmbient * 0.45, up);
                vec3 lit = amb + sunColor * ndl * (1.0 - shadowStrength * shade);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLamp = pointPos[i].xyz - fragPos;
                    float dist = length(toLamp);
                    float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    lit += pointColor[i].rgb * pointColor[i].a * fall * fall * max(dot(n, toLamp / max(dist, 0.001)), 0.0);
                }
                col = base.rgb * lit;
            }
            col += emission;
            float d = length(fragPos - viewPos) * fogDensity;
            float fog = 1.0 - exp(-d * d);
            col = mix(col, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>
    /// The cheaper lit program for software GL. Compiled in variants (see <see cref="FastLitPrograms"/>)
    /// instead of branching per pixel: a software rasteriser pays for both sides of a branch. The
    /// sun's projection is orthographic, so the shadow-map coordinates are worked out per vertex.
    /// </summary>
    public const string LitFastVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFastFragment = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow staticShadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientLow;
        uniform vec3 ambientHigh;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowStrength;
        uniform vec4 movingRects[4];
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 toEye = viewPos - fragPos;
        #ifdef UNLIT
            vec3 col = base.rgb;
        #else
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            n = dot(n, toEye) < 0.0 ? -n : n;
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 lit = mix(ambientLow, ambientHigh, n.y * 0.5 + 0.5);
        #if SHADOW_MAPS > 0
            vec3 q = vec3(fragLight.xy, fragLight.z - (0.0006 + 0.0018 * (1.0 - ndl)));
            float sunlit = texture(staticShadowMap, q);
        #if SHADOW_MAPS == 2
            // Only near a moving caster (see ShadowRects); a block of pixels wholly outside skips the compare.
            bool near = false;
            for (int i = 0; i < 4; i++)
            {
                near = near || (all(greaterThan(fragLight.xy, movingRects[i].xy)) && all(lessThan(fragLight.xy, movingRects[i].zw)));
            }

            if (near)
            {
                sunlit = min(sunlit, texture(shadowMap, q));
            }
        #endif
            // Outside the square (and beyond its far end) nothing is shadowed; the edge fades.
            vec2 edge = min(fragLight.xy, 1.0 - fragLight.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) * step(fragLight.z, 0.99999);
            lit += sunColor * ndl * (1.0 - shadowStrength * (1.0 - sunlit) * fade);
        #else
            lit += sunColor * ndl;
        #endif
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLamp = pointPos[i].xyz - fragPos;
                float dist = length(toLamp);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                lit += pointColor[i].rgb * pointColor[i].a * fall * fall * max(dot(n, toLamp / max(dist, 0.001)), 0.0);
            }
        #endif
            vec3 col = base.rgb * lit;
        #endif
            col += emission;
            // exp2 of the squared distance: the same exp² fog without a square root.
            float fog = 1.0 - exp2(-dot(toEye, toEye) * fogDensity * fogDensity * 1.442695);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// The cheaper sky for software GL: a low-poly dome whose vertices carry the panorama's
    /// coordinates and the gradient, so no pixel works out an arc tangent or a power; the sun
    /// is still worked out per pixel (by repeated squaring) so its disc stays round and sharp.
    /// </summary>
    public const string SkyFastVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec3 dir;
        out vec2 uv;
        out vec3 gradient;
        void main()
        {
            dir = vertexPosition;
            uv = vertexTexCoord;
            float y = vertexPosition.y;
            gradient = y >= 0.0 ? mix(horizon, zenith, pow(y, 0.55)) : mix(horizon, ground, pow(min(-y * 4.0, 1.0), 0.7));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999, p.w);
        }
        """;

    public const string SkyFastFragment = """
        #version 330
        in vec3 dir;
        in vec2 uv;
        in vec3 gradient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        uniform float usePanorama;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            vec3 col = mix(gradient, textureLod(texture0, uv, 0.0).rgb, usePanorama);
            float s = max(dot(d, -sunDir), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float s32 = s16 * s16;
            float s64 = s32 * s32;
            float s128 = s64 * s64;
            float s256 = s128 * s128;
            float s512 = s256 * s256;
            col += sunColor * (s512 * s256 * s128 * s4 * 2.5 + s16 * s8 * 0.18);
            float band = 1.0 - smoothstep(0.0, 0.22, abs(d.y));
            col = mix(col, fogColor, fogAmount * band);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragUV;
        void main()
        {
            fragUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        in vec2 fragUV;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The sky behind everything: a gradient dome or a panorama, a sun, fog at the horizon.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        uniform int usePanorama;
        uniform sampler2D panorama;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 col;
            if (usePanorama == 1)
            {
                float u = atan(dir.z, dir.x) / 6.2831853 + 0.5;
                float v = acos(clamp(dir.y, -1.0, 1.0)) / 3.1415927;
                col = texture(panorama, vec2(u, v)).rgb;
            }
            else if (dir.y >= 0.0)
            {
                col = mix(horizon, zenith, pow(dir.y, 0.55));
            }
            else
            {
                col = mix(horizon, ground, pow(min(-dir.y * 4.0, 1.0), 0.7));
            }
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(s, 900.0) * 2.5 + pow(s, 24.0) * 0.18);
            float band = 1.0 - smoothstep(0.0, 0.22, abs(dir.y));
            col = mix(col, fogColor, fogAmount * band);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>Particles, trails and sprites: textured, coloured, fogged, unlit.</summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragPos;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            if (c.a < 0.01) discard;
            float d = length(fragPos - viewPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;

    /// <summary>A full-window quad for the edge filter.</summary>
    public const string FilterVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing after the frame: where the corners around a pixel differ enough in brightness,
    /// blend a few samples along the edge; elsewhere the pixel is copied as it is. The corners are
    /// fetched unfiltered: most pixels stop there, and software GL pays for every filtered read.
    /// </summary>
    public const string FilterFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 ip = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, ip, 0).rgb;
            float lm = luma(m);
            float nw = luma(texelFetch(texture0, clamp(ip + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(ip + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(ip + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(ip + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.05, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
