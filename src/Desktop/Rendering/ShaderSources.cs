namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the programs, one per engine shader name. All lighting happens in engine world
/// space (positions, normals, lights and the eye stay left-handed); only the view matrix mirrors z.
/// </summary>
static class ShaderSources
{
    /// <summary>
    /// Drawn instanced: each instance brings its model matrix as an attribute (see <see cref="MeshInstancer"/>),
    /// and mvp is the view-projection alone. Merged small meshes (<see cref="MeshBatcher"/>) come in world
    /// space with an identity model.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceModel;
        // Set on merged small meshes only (w = 0): their vertices arrive in world space already. Unset,
        // it reads (0, 0, 0, 1).
        layout(location = 14) in vec4 vertexLocal;
        uniform mat4 mvp;
        uniform vec4 uMainST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragRawTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragObject;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragRawTexCoord = vertexTexCoord;
            fragTexCoord = vertexTexCoord * uMainST.xy + uMainST.zw;
            // The inverse transpose up to a factor: the cofactors, turned back when the model mirrors.
            mat3 m = mat3(instanceModel);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float mirror = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cof * vertexNormal) * mirror;
            fragColor = vertexColor;
            fragObject = vertexLocal.w < 0.5 ? vertexLocal.xyz : vertexPosition;
            gl_Position = mvp * world;
        }
        """;

    // Shared by the lit programs: sun, ambient, up to four point lights, fog. Software GL runs every
    // branch and a loop's first pass for every pixel, whatever the uniforms say, so a program made for
    // one scene (see Specialised) says at compile time how many point lights may shine (POINT_LIGHTS 0:
    // none, the loop is gone) and which fog it has (FOG_MODE 0 none, 1 linear, 2 exponential); left
    // unset, both come from the uniforms.
    // (The leading newline: a directive must start its own line, and the inputs before end without one.)
    const string LightingFunctions = "\n" + """
        #ifndef POINT_LIGHTS
        #define POINT_LIGHTS 4
        #endif
        #ifndef FOG_MODE
        #define FOG_MODE -1
        #endif
        uniform vec3 uLightDir;      // direction the sunlight travels
        uniform vec3 uLightColor;    // colour times intensity
        uniform vec3 uAmbient;
        uniform vec3 uViewPos;
        uniform vec3 uFogColor;
        uniform vec4 uFog;           // start, end, density, mode (0 off, 1 linear, 2 exponential)
        uniform int uPointCount;
        uniform vec3 uPointPos[4];
        uniform vec3 uPointColor[4];
        uniform float uPointRange[4];

        vec3 lighting(vec3 n, vec3 p)
        {
            float d = max(dot(n, -uLightDir), 0.0);
            vec3 light = uAmbient + uLightColor * d;
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                if (i >= uPointCount) break;
                vec3 to = uPointPos[i] - p;
                float dist = length(to);
                float fall = clamp(1.0 - dist / max(uPointRange[i], 0.001), 0.0, 1.0);
                light += uPointColor[i] * max(dot(n, to / max(dist, 0.0001)), 0.0) * fall * fall;
            }
            return light;
        }


        // Soft shoulder instead of a hard clip: bright colours in full sun keep their hue.
        vec3 tone(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, vec3(0.8)) + 0.2 * (1.0 - exp(-over * 4.0));
        }

        // How much of a colour at p the fog leaves (1: all of it).
        float fogKeep(vec3 p)
        {
        #if FOG_MODE == 0
            return 1.0;
        #elif FOG_MODE == 1
            float dist = length(p - uViewPos);
            return clamp((uFog.y - dist) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
        #elif FOG_MODE == 2
            return exp(-uFog.z * length(p - uViewPos));
        #else
            if (uFog.w < 0.5) return 1.0;
            float dist = length(p - uViewPos);
            return uFog.w < 1.5 ? clamp((uFog.y - dist) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) : exp(-uFog.z * dist);
        #endif
        }

        vec3 applyFog(vec3 c, vec3 p)
        {
        #if FOG_MODE == 0
            return c;
        #else
        #if FOG_MODE == -1
            if (uFog.w < 0.5) return c;
        #endif
            return mix(uFogColor, c, fogKeep(p));
        #endif
        }
        """;

    const string FragmentInputs = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragRawTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragObject;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 uEmission;
        uniform float uTime;
        out vec4 finalColor;
        """;

    /// <summary>
    /// A lit fragment program made for one kind of scene: with or without point lights, and with its fog
    /// mode (0 none, 1 linear, 2 exponential) fixed, so the pixels pay for nothing else.
    /// </summary>
    public static string Specialised(string fragment, bool pointLights, int fogMode)
    {
        const string version = "#version 330\n";
        if (!fragment.StartsWith(version, StringComparison.Ordinal)) throw new ArgumentException("expected a GLSL 330 program", nameof(fragment));
        if (fogMode is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(fogMode), fogMode, "0, 1 or 2");
        return version + (pointLights ? "" : "#define POINT_LIGHTS 0\n") + $"#define FOG_MODE {fogMode}\n" + fragment[version.Length..];
    }

    public const string LitFragment = "#version 330\n" + FragmentInputs + LightingFunctions + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec3 c = tone(base.rgb * lighting(n, fragPosition)) + uEmission.rgb;
            finalColor = vec4(applyFog(c, fragPosition), base.a);
        }
        """;

    public const string UnlitFragment = "#version 330\n" + FragmentInputs + LightingFunctions + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(base.rgb + uEmission.rgb, fragPosition), base.a);
        }
        """;

    /// <summary>A lit wall whose cut mask (red channel of the mask texture) glows like hot metal.</summary>
    public const string WallFragment = "#version 330\n" + FragmentInputs + LightingFunctions + """
        uniform vec4 uGlowColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            float mask = texture(texture1, fragRawTexCoord).r;
            // The sides of the holes carry no face coordinates (all (0, 0)): they glow with the cut's heat.
            if (fragRawTexCoord == vec2(0.0)) mask = 0.45;
            // The glow flickers a little so a fresh cut reads as heat, not paint.
            float flicker = 0.85 + 0.15 * sin(uTime * 9.0 + fragObject.x * 7.0 + fragObject.y * 5.0);
            vec3 glow = uGlowColor.rgb * uGlowColor.a * mask * flicker;
            vec3 c = tone(base.rgb * lighting(n, fragPosition)) + uEmission.rgb + glow;
            finalColor = vec4(applyFog(c, fragPosition), base.a);
        }
        """;

    /// <summary>Additive, unlit, emissive; soft along the strip's width (v) so a beam has a hot core.</summary>
    public const string BeamFragment = "#version 330\n" + FragmentInputs + LightingFunctions + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float core = 1.0 - abs(fragRawTexCoord.y * 2.0 - 1.0);
            core = clamp(core * 1.6, 0.0, 1.0);
            vec3 c = (base.rgb + uEmission.rgb) * base.a * core;
            finalColor = vec4(c * fogKeep(fragPosition), 1.0);
        }
        """;

    /// <summary>
    /// Hand beams drawn as camera-facing strips (world-space vertices; u runs 0 … 1 along a line, whose
    /// length comes in uDistance, and v across it): a white-hot core in a coloured halo with energy rippling toward the hit.
    /// Particle beams clip their segments to "_StartPoint".."_Distance" so they read as one beam, and
    /// burn away in noisy flakes as "_Dissolve" climbs after release.
    /// </summary>
    public const string BeamStripFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 uTint;
        uniform vec4 uEmission;
        uniform vec3 uStart;
        uniform vec3 uEnd;
        uniform float uDistance;
        uniform float uDissolve;
        uniform float uScale;
        uniform int uClip;         // 1: along-coordinate from uStart toward uEnd, clipped to uDistance
        uniform float uTime;
        uniform vec3 uViewPos;
        uniform vec4 uFog;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        void main()
        {
            float s = fragTexCoord.x * uDistance;
            float tip = 1.0;
            if (uClip == 1)
            {
                vec3 way = uEnd - uStart;
                float len = length(way);
                s = len > 0.0001 ? dot(fragPosition - uStart, way / len) : 0.0;
                if (s < 0.0 || s > uDistance) discard;
                tip = smoothstep(uDistance, uDistance - 0.06, s);
            }
            tip *= smoothstep(0.0, 0.12, s);
            float across = abs(fragTexCoord.y * 2.0 - 1.0);
            float scale = max(uScale, 0.05);
            // Energy pulses run from the hand to the hit, one train per segment length.
            float flow = 0.78 + 0.22 * sin((s / scale) * 3.14159 - uTime * 28.0);
            float shimmer = 0.85 + 0.3 * noise(vec2(s * 3.0 - uTime * 14.0, across * 4.0));
            float core = exp(-across * across * 70.0);
            float inner = exp(-across * across * 12.0);
            float halo = exp(-across * across * 3.5) * (1.0 - across);
            vec3 tint = uTint.rgb * fragColor.rgb;
            vec3 c = (tint * 2.4 + uEmission.rgb) * (halo * 1.5 + inner * 0.9) * flow * shimmer
                   + mix(tint, vec3(1.0), 0.75) * core * 1.2;
            if (uDissolve > 0.0)
            {
                // Flakes burn out from the cooler edge inward; the rim of each hole glows hot.
                float n = noise(vec2(s * 2.2 / scale, across * 2.5)) * 0.7 + noise(vec2(s * 7.0, across * 6.0 + 3.0)) * 0.3;
                float left = n + 0.25 * (1.0 - across) - uDissolve * 0.4;
                if (left < 0.0) discard;
                float rim = 1.0 - smoothstep(0.0, 0.1, left);
                c = mix(c, tint * 1.5 + vec3(1.0, 0.8, 0.5), rim);
                c *= clamp(1.15 - uDissolve * 0.3, 0.0, 1.0);
            }
            float keep = 1.0;
            if (uFog.w > 0.5)
            {
                float dist = length(fragPosition - uViewPos);
                keep = uFog.w < 1.5 ? clamp((uFog.y - dist) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) : exp(-uFog.z * dist);
            }
            finalColor = vec4(c * tip * uTint.a * fragColor.a * keep, 1.0);
        }
        """;

    /// <summary>Lit, with fragments whose noise value falls under the threshold thrown away and a glowing rim.</summary>
    public const string DissolveFragment = "#version 330\n" + FragmentInputs + LightingFunctions + """
        uniform float uDissolve;
        uniform vec4 uEdgeColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        float noise(vec3 p)
        {
            vec3 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y);
            float b = mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y);
            return mix(a, b, f.z);
        }
        void main()
        {
            float v = noise(fragObject * 4.0) * 0.65 + noise(fragObject * 11.0) * 0.35;
            if (v < uDissolve) discard;
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec3 c = tone(base.rgb * lighting(n, fragPosition)) + uEmission.rgb;
            float rim = uDissolve > 0.001 ? 1.0 - smoothstep(0.0, 0.06, v - uDissolve) : 0.0;
            c = mix(c, uEdgeColor.rgb * 2.0, rim);
            finalColor = vec4(applyFog(c, fragPosition), base.a);
        }
        """;

    /// <summary>Billboards: the vertices arrive in world space, already facing the camera.</summary>
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticlesFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uTint;        // the material colour (raylib's batch resets colDiffuse on every flush)
        uniform vec4 uEmission;
        uniform int uMode;         // 0 textured sprite, 1 soft disc (no texture), 2 strip soft across its width
        uniform int uAdditive;
        uniform vec3 uViewPos;
        uniform vec4 uFog;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * uTint * fragColor;
            if (uMode == 1)
            {
                float r = length(fragTexCoord * 2.0 - 1.0);
                c.a *= clamp((1.0 - r) * 1.5, 0.0, 1.0);
            }
            else if (uMode == 2)
            {
                c.a *= clamp((1.0 - abs(fragTexCoord.y * 2.0 - 1.0)) * 2.0, 0.0, 1.0);
            }
            c.rgb += uEmission.rgb;
            float keep = 1.0;
            if (uFog.w > 0.5)
            {
                float dist = length(fragPosition - uViewPos);
                keep = uFog.w < 1.5 ? clamp((uFog.y - dist) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) : exp(-uFog.z * dist);
            }
            if (c.a <= 0.003) discard;
            finalColor = uAdditive == 1 ? vec4(c.rgb * c.a * keep, 1.0) : vec4(c.rgb, c.a * keep);
        }
        """;

    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UiFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The first of the two edge-smoothing passes: puts the scene's pixel on the screen as it is and marks
    /// in the depth buffer where brightness steps (depth 1) and where it is flat (depth 0), so the second,
    /// costly pass runs only on blocks that hold an edge (software GL skips a block the depth test rejects
    /// whole, but runs every branch of a program for all pixels of a block it shades).
    /// </summary>
    public const string EdgeMarkFragment = "#version 330\n" + EdgeTest + """
        void main()
        {
            ivec2 px;
            vec3 centre;
            float m, n, s, e, w, lo, hi;
            readNeighbourhood(px, centre, m, n, s, e, w, lo, hi);
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = isFlat(lo, hi) ? 0.0 : 1.0;
        }
        """;

    // What both smoothing passes read and how they tell an edge: the marking pass must agree with the
    // smoothing one, or edges it calls flat would go unsmoothed.
    const string EdgeTest = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;
        float lumaOf(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Whole pixels are read unfiltered (cheaper on software GL); only reads between pixels filter.
        ivec2 last;
        float lumaOfPixel(ivec2 p) { return lumaOf(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
        bool isFlat(float lo, float hi) { return hi - lo < max(0.04, hi * 0.15); }
        // This pixel, the brightness of it and its four neighbours, and the darkest and brightest of them.
        void readNeighbourhood(out ivec2 px, out vec3 centre, out float m, out float n, out float s, out float e, out float w, out float lo, out float hi)
        {
            last = textureSize(texture0, 0) - 1;
            px = clamp(ivec2(fragTexCoord / uTexel), ivec2(0), last);
            centre = texelFetch(texture0, px, 0).rgb;
            m = lumaOf(centre);
            n = lumaOfPixel(px + ivec2(0, 1)); s = lumaOfPixel(px - ivec2(0, 1));
            e = lumaOfPixel(px + ivec2(1, 0)); w = lumaOfPixel(px - ivec2(1, 0));
            lo = min(m, min(min(n, s), min(e, w)));
            hi = max(m, max(max(n, s), max(e, w)));
        }

        """;

    /// <summary>
    /// The scene's edge smoothing, drawn once over the whole window in place of multisampling. Where
    /// brightness steps sharply, it finds which way the edge runs, follows it both ways to its ends and
    /// reads the colour a little across the edge (bilinearly, between this pixel and its neighbour over
    /// the step): most near the end of an edge, where a staircase step sits, nothing along its middle.
    /// Lone bright or dark pixels (thin lines) are pulled towards their surroundings as well.
    /// </summary>
    public const string EdgeSmoothFragment = "#version 330\n" + EdgeTest + """
        float lumaAt(vec2 p) { return lumaOf(texture(texture0, p).rgb); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 px;
            vec3 centre;
            float m, n, s, e, w, lo, hi;
            readNeighbourhood(px, centre, m, n, s, e, w, lo, hi);
            float range = hi - lo;
            // Flat enough: leave it (most of the frame ends here).
            if (isFlat(lo, hi)) { finalColor = vec4(centre, 1.0); return; }

            float ne = lumaOfPixel(px + ivec2(1, 1)), sw = lumaOfPixel(px - ivec2(1, 1));
            float nw = lumaOfPixel(px + ivec2(-1, 1)), se = lumaOfPixel(px + ivec2(1, -1));
            // Change across rows against change across columns: a row-wise step is an edge that runs sideways.
            float acrossRows = 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
            float acrossColumns = 2.0 * abs(e + w - 2.0 * m) + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            bool sideways = acrossRows >= acrossColumns;
            vec2 across = sideways ? vec2(0.0, uTexel.y) : vec2(uTexel.x, 0.0);
            vec2 along = sideways ? vec2(uTexel.x, 0.0) : vec2(0.0, uTexel.y);
            float before = sideways ? s : w, after = sideways ? n : e;
            // The edge lies towards the neighbour that differs more.
            float other = after, step = abs(after - m);
            if (abs(before - m) > step) { across = -across; other = before; step = abs(before - m); }

            // Follow the edge along its middle line until the brightness there leaves the edge's own.
            float middle = 0.5 * (m + other), tolerance = 0.25 * step;
            vec2 start = uv + 0.5 * across;
            vec2 a = start - along, b = start + along;
            float da = lumaAt(a) - middle, db = lumaAt(b) - middle;
            bool endA = abs(da) >= tolerance, endB = abs(db) >= tolerance;
            // One long stride further at most: on software GL every pixel of a block pays for a step
            // any one of them takes, so the walk stays short (four pixels each way).
            if (!endA) { a -= along * 3.0; da = lumaAt(a) - middle; endA = abs(da) >= tolerance; }
            if (!endB) { b += along * 3.0; db = lumaAt(b) - middle; endB = abs(db) >= tolerance; }
            float toA = sideways ? uv.x - a.x : uv.y - a.y;
            float toB = sideways ? b.x - uv.x : b.y - uv.y;
            bool nearA = toA < toB;
            float nearEnd = nearA ? da : db;
            // Blend only on the side of the step the nearer end turns to; the nearer the end, the more.
            float edgeBlend = ((nearEnd < 0.0) != (m < middle)) ? 0.5 - min(toA, toB) / (toA + toB) : 0.0;

            float around = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float lone = smoothstep(0.0, 1.0, clamp(abs(around - m) / range, 0.0, 1.0));
            float blend = max(edgeBlend, 0.75 * lone * lone);
            finalColor = vec4(texture(texture0, uv + across * blend).rgb, 1.0);
        }
        """;
}
