using Driftyard.Platform;

namespace Driftyard.Desktop.Rendering;

/// <summary>GLSL 3.30 sources. Positions and directions in uniforms are in the game's own (left-handed) world axes.</summary>
static class ShaderSources
{
    /// <summary>Local lights one draw may use; each costs every pixel it covers.</summary>
    public const int MaxLightsPerDraw = 4;

    /// <summary>
    /// The surface shader for one set of features. Each variant is compiled on its own, because a software
    /// rasterizer runs both sides of a branch on a uniform: what a material does not use must not be in its code.
    /// <para>
    /// A software rasterizer shades pixels on many threads but vertices on the one thread that draws, and pays for
    /// every value handed from vertex to pixel on each triangle it sets up. So by default the vertex stage only places
    /// the vertex and hands over colour, direction to the camera, normal and texture position (and where it is shadowed,
    /// its place in the shadow map), and all light is worked out per pixel. Matte surfaces of few vertices over many
    /// pixels (floors, walls, boxes) and smooth ground take the sun and the sky's ambient light from their corners
    /// instead (<see cref="SurfaceVariant.PerVertex"/>). Local lights are always per pixel: a large ground triangle
    /// would lose a head light's pool between its corners.
    /// </para>
    /// </summary>
    public static (string vertex, string fragment) Surface(SurfaceVariant variant, ShadingProbe probe = ShadingProbe.None)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(string name, bool on) { if (on) defines.Append("#define ").Append(name).Append('\n'); }
        bool lit = !variant.Unlit;
        bool baked = lit && variant.Baked;
        Define("UNLIT", !lit);
        Define("BAKED", baked);
        Define("MAIN_TEXTURE", variant.MainTexture);
        Define("CRISP_TEXELS", variant.MainTexture && variant.CrispTexels);
        Define("OVERLAY", lit && !baked && variant.Overlay);
        Define("TEXTURED", variant.MainTexture || (lit && !baked && variant.Overlay));
        Define("GLOSSY", lit && variant.Glossy);
        Define("CLEAR_COAT", lit && !baked && variant.Glossy && variant.ClearCoat);
        Define("PER_VERTEX", lit && !baked && !variant.Glossy && variant.PerVertex);
        Define("SHADOW", lit && !baked && variant.Shadow != ShadowQuality.None);
        Define("SOFT_SHADOW", lit && !baked && variant.Shadow == ShadowQuality.Soft);
        // Baked glossy faces take their lamps' highlights at their corners; the light itself is in their colours.
        int lights = lit && (!baked || variant.Glossy) ? variant.Lights : 0;
        defines.Append("#define LIGHTS ").Append(lights).Append('\n');
        Define("VERTEX_COLOR", variant.VertexColor || baked);
        if (baked) defines.Append("#define BAKE_GAIN ").Append((1f / LightBake.Scale).ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        Define("PROBE_NO_SHADOW_TAPS", probe == ShadingProbe.NoShadowTaps);
        Define("PROBE_UNTEXTURED", probe == ShadingProbe.Untextured);
        Define("PROBE_FLAT", probe == ShadingProbe.Flat);
        string head = defines.ToString();
        return (head + SurfaceVertexBody, head + SurfaceFragmentBody);
    }

    /// <summary>The draw's lamps, and how much of one reaches a point.</summary>
    const string LampFunction = """
        #if LIGHTS > 0
        uniform vec4 uLightPos[LIGHTS];
        uniform vec4 uLightColor[LIGHTS];
        uniform vec4 uLightDir[LIGHTS];
        // Light positions come relative to the camera, so the way to the camera leads on to them.
        float lampReach(int i, vec3 toCam, out vec3 ld)
        {
            vec3 toLight = uLightPos[i].xyz + toCam;
            float d = length(toLight);
            ld = toLight / max(d, 1e-4);
            float k = min(d / uLightPos[i].w, 1.0);
            float k2 = k * k;
            float att = 1.0 - k2 * k2;
            att = att * att / (1.0 + 8.0 * k2);
            // Point lights carry a cone wider than every direction, so one formula serves both.
            return att * smoothstep(uLightDir[i].w, uLightColor[i].w, dot(-ld, uLightDir[i].xyz));
        }
        #endif
        """;

    const string SkyFunction = """
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        vec3 skyColor(vec3 d)
        {
            float up = sqrt(abs(d.y));
            return d.y >= 0.0 ? mix(uHorizon, uZenith, up) : mix(uHorizon, uGround, min(up * 2.0, 1.0));
        }
        """;

    /// <summary>The sun and the hemisphere ambient (sky from above, ground bounce from below) on a normal.</summary>
    const string LightFunctions = """
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uGroundLight;
        vec3 ambientLight(vec3 n) { return mix(uGroundLight * 0.8 + uAmbient * 0.4, uAmbient, n.y * 0.5 + 0.5); }
        #ifdef SHADOW
        uniform mat4 uShadowMatrix;
        uniform float uShadowBias;
        // Shadow map position and depth of a world point, with a bias that grows as the surface turns from the sun,
        // or it shadows itself in stripes.
        vec3 shadowBiased(vec3 p, float nl) { return vec3(p.xy, p.z - uShadowBias * (1.5 + 3.0 * (1.0 - nl))); }
        vec3 shadowPosition(vec3 world, float nl) { return shadowBiased((uShadowMatrix * vec4(world, 1.0)).xyz, nl); }
        #endif
        """;

    const string SurfaceVertexBody = """
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform vec3 uCamPos;
        // Packed in fours: the rasterizer sets up each handed-over value of four for every triangle.
        #ifdef VERTEX_COLOR
        out vec4 vColor;
        #endif
        #if defined(UNLIT) || defined(BAKED)
        #ifdef TEXTURED
        out vec2 vUv;
        #endif
        #ifdef BAKED
        // What the view adds to the baked light (a glossy face's sheen), and the fog.
        out vec4 vSheenFog;
        uniform vec2 uFog;
        #ifdef GLOSSY
        uniform vec4 uColor;
        uniform float uMetallic;
        uniform float uGloss;
        uniform float uSpecPower;
        uniform float uReflectGloss;

        """ + LampFunction + """


        """ + LightFunctions + "\n" + SkyFunction + """

        #endif
        #endif
        #else
        // Direction to the camera and texture u; normal and texture v.
        out vec4 vToCamU;
        out vec4 vNormalV;
        #endif
        #ifdef PER_VERTEX

        """ + LightFunctions + """

        out vec3 vSun;
        out vec3 vAmbient;
        #ifdef SHADOW
        out vec3 vShadowPos;
        #endif
        #elif defined(SHADOW)
        // The shadow map position is affine in the world position, so the corners' values interpolate to exactly
        // each pixel's: handed over, it spares every pixel a matrix product.
        uniform mat4 uShadowMatrix;
        out vec3 vShadowAt;
        #endif
        void main()
        {
            vec4 world = uModel * vec4(aPos, 1.0);
        #ifdef VERTEX_COLOR
            vColor = aColor;
        #endif
            // Texture rows are stored top first; the game's v runs upwards.
            vec2 uv = vec2(aUv.x, 1.0 - aUv.y);
        #if defined(UNLIT) || defined(BAKED)
        #ifdef TEXTURED
            vUv = uv;
        #endif
        #ifdef BAKED
            vec3 toCam = uCamPos - world.xyz;
            vec3 sheen = vec3(0.0);
        #ifdef GLOSSY
            // The surface shader's sky reflection and Fresnel rim, at the corners.
            vec3 n = normalize(mat3(uNormalMatrix) * aNormal);
            vec3 v = normalize(toCam);
            float metal = clamp(uMetallic, 0.0, 1.0);
            float gloss = clamp(uGloss, 0.0, 1.0);
            // How light the corner's own colour is, back from its baked colour and the light's brightness: a metal's
            // reflection takes it. Only its lightness: under a coloured lamp the hue cannot be told from the light's.
            float tint = aColor.a > 0.004 ? clamp(dot(aColor.rgb, vec3(0.299, 0.587, 0.114)) / aColor.a, 0.0, 1.0) : 0.0;
            vec3 f0 = mix(vec3(0.06), uColor.rgb * tint, metal);
            float fresnel = 1.0 - max(dot(n, v), 0.0);
            fresnel *= fresnel * fresnel * fresnel * fresnel;
            vec3 F = f0 + (1.0 - f0) * fresnel * gloss * gloss;
            float sharp = clamp(uReflectGloss, 0.0, 1.0);
            vec3 env = mix(ambientLight(n) * 1.2, skyColor(reflect(-v, n)), sharp * sharp);
            sheen = env * F * mix(gloss * gloss, 1.0, metal);
            // Highlights, as the surface shader makes them: over a few metres of a flat face they change slowly.
            float power = uSpecPower;
            float norm = (power + 8.0) / 40.0;
            vec3 sunward = -uSunDir;
            sheen += F * uSunColor * (pow(max(dot(n, normalize(sunward + v)), 0.0), power) * norm * max(dot(n, sunward), 0.0));
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 ld;
                float att = lampReach(i, toCam, ld);
                float lspec = pow(max(dot(n, normalize(ld + v)), 0.0), power) * norm;
                sheen += F * uLightColor[i].rgb * (lspec * max(dot(n, ld), 0.0) * att);
            }
        #endif
        #endif
            vSheenFog = vec4(sheen, clamp((length(toCam) - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0));
        #endif
        #else
            vec3 n = mat3(uNormalMatrix) * aNormal;
            vToCamU = vec4(uCamPos - world.xyz, uv.x);
            vNormalV = vec4(n, uv.y);
        #endif
        #ifdef PER_VERTEX
            n = normalize(n);
            float nl = max(dot(n, -uSunDir), 0.0);
            vSun = uSunColor * nl;
            vAmbient = ambientLight(n);
        #ifdef SHADOW
            vShadowPos = shadowPosition(world.xyz, nl);
        #endif
        #elif defined(SHADOW)
            vShadowAt = (uShadowMatrix * world).xyz;
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    const string SurfaceFragmentBody = """
        out vec4 fragColor;
        uniform vec4 uColor;
        uniform float uIntensity;
        uniform float uAlpha;
        #ifdef VERTEX_COLOR
        in vec4 vColor;
        #endif
        #if defined(UNLIT) || defined(BAKED)
        #ifdef TEXTURED
        in vec2 vUv;
        #endif
        #ifdef BAKED
        in vec4 vSheenFog;
        uniform float uMetallic;
        uniform vec3 uFogColor;
        #endif
        #else
        in vec4 vToCamU;
        in vec4 vNormalV;
        #define vToCam vToCamU.xyz
        #define vNormal vNormalV.xyz
        #define vUv vec2(vToCamU.w, vNormalV.w)
        #endif
        #ifdef MAIN_TEXTURE
        uniform sampler2D uMainTex;
        uniform vec4 uMainST;
        #endif
        #ifdef OVERLAY
        uniform sampler2D uOverlayTex;
        uniform vec4 uOverlayColor;
        #endif
        #if !defined(UNLIT) && !defined(BAKED)
        uniform vec3 uCamPos;
        uniform float uMetallic;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        #ifdef PER_VERTEX
        in vec3 vSun;
        in vec3 vAmbient;
        #ifdef SHADOW
        in vec3 vShadowPos;
        #endif
        #else

        """ + LightFunctions + """

        #ifdef SHADOW
        in vec3 vShadowAt;
        #endif
        #endif
        #ifdef SHADOW
        uniform sampler2DShadow uShadowMap;
        uniform float uShadowTexel;
        #endif
        #ifdef GLOSSY
        uniform float uGloss;
        uniform float uSpecPower;
        uniform float uReflectGloss;

        """ + SkyFunction + """

        #endif

        """ + LampFunction + """

        #endif

        #ifdef SHADOW
        float sunShadow(vec3 p)
        {
            // The comparison filters 2x2 map texels at once. Two taps half a texel apart across the diagonal give a
            // smooth edge three texels wide; one tap alone shows the texels' stair steps along a car's shadow.
            // Hard shadows take the middle of one texel, where the filter sees that texel alone.
        #if defined(PROBE_NO_SHADOW_TAPS)
            float lit = 1.0;
        #elif defined(SOFT_SHADOW)
            float o = uShadowTexel * 0.5;
            float lit = 0.5 * (texture(uShadowMap, p + vec3(-o, o, 0.0)) + texture(uShadowMap, p + vec3(o, -o, 0.0)));
        #else
            float lit = texture(uShadowMap, vec3((floor(p.xy / uShadowTexel) + 0.5) * uShadowTexel, p.z));
        #endif
            // Fade out towards the edge of the shadowed area instead of cutting off.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif

        void main()
        {
        #if defined(VERTEX_COLOR) && !defined(BAKED)
            vec4 base = uColor * vColor;
        #else
            vec4 base = uColor;
        #endif
        #ifdef MAIN_TEXTURE
            vec2 mainUv = vUv * uMainST.xy + uMainST.zw;
        #ifdef CRISP_TEXELS
            // Magnified, each texel stays flat and blends into the next only over the last screen pixel at its edge;
            // where texels are no larger than pixels this is the plain filter.
            vec2 texelCount = vec2(textureSize(uMainTex, 0));
            vec2 texel = mainUv * texelCount;
            vec2 seam = floor(texel + 0.5);
            vec2 pixelTexels = clamp(fwidth(texel), 1e-3, 1.0);
            mainUv = (seam + clamp((texel - seam) / pixelTexels, -0.5, 0.5)) / texelCount;
        #endif
        #ifndef PROBE_UNTEXTURED
            base *= texture(uMainTex, mainUv);
        #endif
        #endif
        #if defined(OVERLAY) && !defined(PROBE_UNTEXTURED)
            vec4 o = texture(uOverlayTex, vUv);
            base.rgb = mix(base.rgb, o.rgb * uOverlayColor.rgb, clamp(o.a * uOverlayColor.a, 0.0, 1.0));
        #endif
            float alpha = clamp(base.a * uAlpha, 0.0, 1.0);
        #ifdef UNLIT
            fragColor = vec4(base.rgb * (1.0 + uIntensity), alpha);
        #elif defined(BAKED)
            vec3 color = base.rgb * (1.0 - clamp(uMetallic, 0.0, 1.0)) * (vColor.rgb * BAKE_GAIN) + vSheenFog.rgb + base.rgb * uIntensity;
            fragColor = vec4(mix(color, uFogColor, vSheenFog.a * vSheenFog.a), alpha);
        #else
            float metal = clamp(uMetallic, 0.0, 1.0);
            vec3 diffuse = base.rgb * (1.0 - metal);
        #if !defined(PER_VERTEX) || LIGHTS > 0
            vec3 n = normalize(vNormal);
        #endif
        #ifdef PER_VERTEX
        #ifdef SHADOW
            float shadow = sunShadow(vShadowPos);
        #else
            float shadow = 1.0;
        #endif
            vec3 color = diffuse * (vSun * shadow + vAmbient);
        #else
            vec3 l = -uSunDir;
            float nl = max(dot(n, l), 0.0);
        #ifdef SHADOW
            float shadow = sunShadow(shadowBiased(vShadowAt, nl));
        #else
            float shadow = 1.0;
        #endif
            vec3 ambient = ambientLight(n);
        #ifdef GLOSSY
            vec3 v = normalize(vToCam);
            float gloss = clamp(uGloss, 0.0, 1.0);
            vec3 f0 = mix(vec3(0.06), base.rgb, metal);
            float fresnel = 1.0 - max(dot(n, v), 0.0);
            fresnel *= fresnel * fresnel * fresnel * fresnel;
            vec3 F = f0 + (1.0 - f0) * fresnel * gloss * gloss;
            float power = uSpecPower;
            float norm = (power + 8.0) / 40.0;
            float spec = pow(max(dot(n, normalize(l + v)), 0.0), power) * norm;
            vec3 color = (diffuse + F * spec) * uSunColor * (nl * shadow) + diffuse * ambient;

            // Sky reflection, blurred towards the ambient light as the surface roughens.
            vec3 r = reflect(-v, n);
            float sharp = clamp(uReflectGloss, 0.0, 1.0);
            vec3 sky = skyColor(r);
            vec3 env = mix(ambient * 1.2, sky, sharp * sharp);
            color += env * F * mix(gloss * gloss, 1.0, metal) * (0.5 + 0.5 * shadow);
        #ifdef CLEAR_COAT
            color += sky * ((0.04 + 0.96 * fresnel) * sharp * 0.8);
        #endif
        #else
            vec3 color = diffuse * (uSunColor * (nl * shadow) + ambient);
        #endif
        #endif

        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 ld;
                float att = lampReach(i, vToCam, ld);
                float lnl = max(dot(n, ld), 0.0);
        #ifdef GLOSSY
                float lspec = pow(max(dot(n, normalize(ld + v)), 0.0), power) * norm;
                color += (diffuse + F * lspec) * uLightColor[i].rgb * (lnl * att);
        #else
                color += diffuse * uLightColor[i].rgb * (lnl * att);
        #endif
            }
        #endif

            color += base.rgb * uIntensity;
            float fog = clamp((length(vToCam) - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            fragColor = vec4(mix(color, uFogColor, fog * fog), alpha);
        #endif
        #ifdef PROBE_FLAT
            fragColor = vec4(uColor.rgb, alpha);
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        uniform mat4 uLightMvp;
        void main() { gl_Position = uLightMvp * vec4(aPos, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky as a dome of coloured vertices at the far plane: its gradient and the sun's wide glow are worked out
    /// per vertex, so the pixels between cost no more than a flat colour.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        uniform mat4 uViewProj;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uSunVisible;
        out vec3 vColor;

        """ + SkyFunction + """

        void main()
        {
            vec3 d = normalize(aPos);
            float s = max(dot(d, -uSunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            vColor = skyColor(d) + uSunColor * (uSunVisible * s4 * s4 * s4 * 0.12);
            // Directions only: the dome moves with the camera, and sits at the far plane behind everything.
            vec4 p = uViewProj * vec4(d, 0.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vColor;
        out vec4 fragColor;
        void main() { fragColor = vec4(vColor, 1.0); }
        """;

    /// <summary>The sun disc and its tight glow on a small square around it, added over the dome.</summary>
    public const string SunVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        uniform mat4 uViewProj;
        uniform vec3 uSunward;
        uniform vec3 uSunRight;
        uniform vec3 uSunUp;
        out vec3 vDir;
        void main()
        {
            vDir = uSunward + aPos.x * uSunRight + aPos.y * uSunUp;
            vec4 p = uViewProj * vec4(vDir, 0.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec3 vDir;
        out vec4 fragColor;
        uniform vec3 uSunward;
        uniform vec3 uSunColor;
        void main()
        {
            float s = max(dot(normalize(vDir), uSunward), 0.0);
            fragColor = vec4(uSunColor * (smoothstep(0.9993, 0.9996, s) * 3.0 + pow(s, 300.0) * 0.6), 1.0);
        }
        """;

    /// <summary>Separable Gaussian blur for the camera blur effect, drawn through raylib's textured quads.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 uStep;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270;
            sum += texture(texture0, fragTexCoord + uStep * 1.3846) * 0.3162;
            sum += texture(texture0, fragTexCoord - uStep * 1.3846) * 0.3162;
            sum += texture(texture0, fragTexCoord + uStep * 3.2308) * 0.0703;
            sum += texture(texture0, fragTexCoord - uStep * 3.2308) * 0.0703;
            finalColor = vec4(sum.rgb, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// Edge smoothing after the picture is drawn: where the brightness steps sharply between neighbours, the pixel
    /// takes a share of the neighbour across the edge, more where it stands out from its neighbours alone (a thin
    /// line, a stair step). Five unfiltered reads a pixel, the fewest that see an edge both ways; filtered reads
    /// cost a software rasterizer more.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform ivec2 uOrigin;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) - uOrigin;
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 n = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb;
            vec3 s = texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb;
            vec3 e = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb;
            vec3 w = texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb;
            float lc = luma(c), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lc, min(min(ln, ls), min(le, lw)));
            float hi = max(lc, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            if (range < max(0.04, hi * 0.12)) { finalColor = vec4(c, 1.0); return; }
            // Across the edge: vertical when the rows differ more than the columns; towards the stronger step.
            bool across = abs(ln + ls - 2.0 * lc) >= abs(le + lw - 2.0 * lc);
            vec3 beyond = across ? (abs(ln - lc) >= abs(ls - lc) ? n : s) : (abs(le - lc) >= abs(lw - lc) ? e : w);
            float alone = clamp(abs((ln + ls + le + lw) * 0.25 - lc) / range, 0.0, 1.0);
            float share = 0.25 * smoothstep(0.0, 1.0, alone) + 0.125;
            finalColor = vec4(mix(c, beyond, share), 1.0);
        }
        """;
}
