namespace Driftyard.Desktop.Rendering;

/// <summary>GLSL 3.30 sources. Positions and directions in uniforms are in the game's own (left-handed) world axes.</summary>
static class ShaderSources
{
    public const int MaxLights = 8;

    public const string SurfaceVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vLightPos;
        void main()
        {
            vec4 world = uModel * vec4(aPos, 1.0);
            vWorld = world.xyz;
            vNormal = mat3(uNormalMatrix) * aNormal;
            // Texture rows are stored top first; the game's v runs upwards.
            vUv = vec2(aUv.x, 1.0 - aUv.y);
            vColor = aColor;
            vLightPos = uLightViewProj * world;
            gl_Position = uViewProj * world;
        }
        """;

    const string SkyFunction = """
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        vec3 skyColor(vec3 d)
        {
            if (d.y >= 0.0) return mix(uHorizon, uZenith, sqrt(d.y));
            return mix(uHorizon, uGround, sqrt(min(-d.y * 4.0, 1.0)));
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vLightPos;
        out vec4 fragColor;

        uniform vec4 uColor;
        uniform sampler2D uMainTex;
        uniform float uHasMainTex;
        uniform vec4 uMainST;
        uniform sampler2D uOverlayTex;
        uniform vec4 uOverlayColor;
        uniform float uHasOverlay;
        uniform float uGloss;
        uniform float uSpecPower;
        uniform float uMetallic;
        uniform float uReflectGloss;
        uniform float uClearCoat;
        uniform float uIntensity;
        uniform float uAlpha;
        uniform float uUnlit;

        uniform vec3 uCamPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;

        uniform sampler2D uShadowMap;
        uniform float uShadowOn;
        uniform float uShadowSoft;
        uniform float uShadowTexel;
        uniform float uReceiveShadow;

        uniform int uLightCount;
        uniform vec4 uLightPos[8];
        uniform vec4 uLightColor[8];
        uniform vec4 uLightDir[8];

        uniform vec3 uFogColor;
        uniform vec2 uFog;
        """ + SkyFunction + """

        float sunShadow(vec3 n, vec3 l)
        {
            if (uShadowOn < 0.5 || uReceiveShadow < 0.5) return 1.0;
            vec3 p = vLightPos.xyz / vLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = uShadowTexel * (1.5 + 3.0 * (1.0 - max(dot(n, l), 0.0)));
            float lit = 0.0;
            if (uShadowSoft > 0.5)
            {
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += texture(uShadowMap, p.xy + vec2(x, y) * uShadowTexel).r < p.z - bias ? 0.0 : 1.0;
                lit /= 9.0;
            }
            else lit = texture(uShadowMap, p.xy).r < p.z - bias ? 0.0 : 1.0;
            // Fade out towards the edge of the shadowed area instead of cutting off.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main()
        {
            // Software rasterizers pay dearly for each texture read; plain colours skip it.
            vec4 base = uColor * vColor;
            if (uHasMainTex > 0.5) base *= texture(uMainTex, vUv * uMainST.xy + uMainST.zw);
            if (uHasOverlay > 0.5)
            {
                vec4 o = texture(uOverlayTex, vUv);
                base.rgb = mix(base.rgb, o.rgb * uOverlayColor.rgb, clamp(o.a * uOverlayColor.a, 0.0, 1.0));
            }
            float alpha = clamp(base.a * uAlpha, 0.0, 1.0);
            if (uUnlit > 0.5)
            {
                fragColor = vec4(base.rgb * (1.0 + uIntensity), alpha);
                return;
            }

            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toCam = uCamPos - vWorld;
            float dist = length(toCam);
            vec3 v = toCam / max(dist, 1e-4);
            vec3 l = -uSunDir;
            float gloss = clamp(uGloss, 0.0, 1.0);
            float metal = clamp(uMetallic, 0.0, 1.0);
            vec3 diffuse = base.rgb * (1.0 - metal);
            vec3 f0 = mix(vec3(0.06), base.rgb, metal);
            float nv = max(dot(n, v), 0.0);
            float fresnel = 1.0 - nv;
            fresnel *= fresnel * fresnel * fresnel * fresnel;
            vec3 F = f0 + (1.0 - f0) * fresnel * gloss * gloss;
            float power = uSpecPower;
            float norm = (power + 8.0) / 40.0;

            float nl = max(dot(n, l), 0.0);
            float shadow = nl > 0.0 ? sunShadow(n, l) : 1.0;
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), power) * norm;
            vec3 color = (diffuse + F * spec) * uSunColor * nl * shadow;

            // Hemisphere ambient: sky from above, ground bounce from below.
            vec3 ambient = mix(uGround * 0.8 + uAmbient * 0.4, uAmbient, n.y * 0.5 + 0.5);
            color += diffuse * ambient;

            // Sky reflection, blurred towards the ambient light as the surface roughens.
            vec3 r = reflect(-v, n);
            float sharp = clamp(uReflectGloss, 0.0, 1.0);
            vec3 env = mix(ambient * 1.2, skyColor(r), sharp * sharp);
            float reflectAmount = mix(gloss * gloss, 1.0, metal);
            color += env * F * reflectAmount * mix(1.0, shadow, 0.5);
            if (uClearCoat > 0.0)
                color += skyColor(r) * (0.04 + 0.96 * fresnel) * sharp * uClearCoat;

            for (int i = 0; i < uLightCount; i++)
            {
                vec3 toLight = uLightPos[i].xyz - vWorld;
                float d = length(toLight);
                float range = uLightPos[i].w;
                if (d >= range) continue;
                vec3 ld = toLight / max(d, 1e-4);
                float k = d / range;
                float att = clamp(1.0 - k * k * k * k, 0.0, 1.0);
                att = att * att / (1.0 + 8.0 * k * k);
                float cosOuter = uLightDir[i].w;
                if (cosOuter > -1.5)
                {
                    float c = dot(-ld, uLightDir[i].xyz);
                    att *= smoothstep(cosOuter, uLightColor[i].w, c);
                }
                float lnl = max(dot(n, ld), 0.0);
                vec3 lh = normalize(ld + v);
                float lspec = pow(max(dot(n, lh), 0.0), power) * norm;
                color += (diffuse + F * lspec) * uLightColor[i].rgb * lnl * att;
            }

            color += base.rgb * uIntensity;
            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            color = mix(color, uFogColor, fog * fog);
            fragColor = vec4(color, alpha);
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

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        out vec2 vNdc;
        void main()
        {
            vNdc = aPos.xy;
            // At the far plane: drawn after solid things, only where nothing covers it.
            gl_Position = vec4(aPos.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        out vec4 fragColor;
        uniform mat4 uInvViewProj;
        uniform vec3 uCamPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uSunVisible;
        """ + SkyFunction + """

        void main()
        {
            vec4 far = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 d = normalize(far.xyz / far.w - uCamPos);
            vec3 c = skyColor(d);
            float s = max(dot(d, -uSunDir), 0.0);
            c += uSunColor * uSunVisible * (smoothstep(0.9993, 0.9996, s) * 3.0 + pow(s, 300.0) * 0.6 + pow(s, 12.0) * 0.12);
            fragColor = vec4(c, 1.0);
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
}
