namespace Haulvane.Desktop.Rendering;

/// <summary>How a draw's point and spot lights are summed: not at all, at its vertices, or at its pixels.</summary>
enum LightPath { None, PerVertex, PerPixel }

/// <summary>The fog a camera draws with; the numbers are the shader's.</summary>
enum SurfaceFog { Off, Linear, Exponential, ExponentialSquared }

/// <summary>
/// What one surface program is built for. Each combination is compiled on its own, so a pixel runs only the work
/// its draw needs: the software renderer pays for every branch and loop a shader carries.
/// </summary>
readonly record struct SurfaceVariant(bool Instanced, bool Unlit, LightPath Lights, bool Textured, bool EmissionMap, SurfaceFog Fog);

/// <summary>
/// GLSL 330 sources. Surfaces: flat-shaded vertex colours lit by one sun and a sky/ground ambient (at the vertices,
/// which for flat faces is the same as at the pixels), the point and spot lights near the draw, emission, then
/// fog and a far haze that melts the far plane into the horizon. What a pixel does not need it neither reads nor
/// is handed: the fewer values a triangle carries to its pixels, the less the software renderer interpolates.
/// </summary>
static class Shaders
{
    public const int MaxLights = 16;

    const string PointLights = """
        #define MAX_LIGHTS 16
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];   // position, 1 / range squared
        uniform vec4 lightColor[MAX_LIGHTS]; // colour times intensity
        uniform vec4 lightDir[MAX_LIGHTS];   // spot direction, cos of the half angle (-2 for a point light)

        vec3 pointLights(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i].xyz - p;
                float d2 = dot(toLight, toLight);
                float fall = max(1.0 - d2 * lightPos[i].w, 0.0);
                vec3 l = toLight * inversesqrt(max(d2, 1e-8));
                float att = fall * fall;
                float cosOuter = lightDir[i].w;
                if (cosOuter > -1.5) att *= smoothstep(cosOuter, mix(cosOuter, 1.0, 0.35), dot(-l, lightDir[i].xyz));
                // Wrapped diffuse, so flat ground under a lamp is lit even at grazing angles.
                sum += lightColor[i].rgb * att * max((dot(n, l) + 0.35) / 1.35, 0.0);
            }
            return sum;
        }

        """;

    static string Defines(in SurfaceVariant v) =>
        "#version 330\n" +
        (v.Instanced ? "#define INSTANCED\n" : "") +
        (v.Unlit ? "#define UNLIT\n" : "") +
        (v.Lights == LightPath.PerVertex ? "#define VERTEX_LIGHTS\n" : "") +
        (v.Lights == LightPath.PerPixel ? "#define PIXEL_LIGHTS\n" : "") +
        (v.Textured ? "#define TEXTURED\n" : "") +
        (v.EmissionMap ? "#define EMISSION_MAP\n" : "") +
        $"#define FOG_MODE {(int)v.Fog}\n";

    public static string SurfaceVertex(in SurfaceVariant v) => Defines(v) + (v.Lights == LightPath.PerVertex ? PointLights : "") + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float twoSided;
        #ifdef INSTANCED
        // raylib passes the per-instance model matrix as an attribute and mvp as view * projection.
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out float fragDepth;  // how far before the eye, which a triangle carries to its pixels exactly
        out vec4 fragColor;   // the vertex colour lit by the sun, the ambient and the vertex lights
        #if defined(TEXTURED) || defined(EMISSION_MAP)
        out vec2 fragUV;
        #endif
        #ifdef PIXEL_LIGHTS
        out vec3 fragPos;
        flat out vec3 fragNormal; // flat faces: one normal a triangle, nothing to interpolate
        out vec3 fragAlbedo;  // the unlit vertex colour, for the lights added at the pixels
        #endif

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragDepth = dot(world.xyz - viewPos, viewDir);
        #if defined(TEXTURED) || defined(EMISSION_MAP)
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifdef UNLIT
            fragColor = vertexColor;
        #else
            // A two-sided face seen from behind is lit on the side the eye sees; for a flat face every vertex agrees.
            if (twoSided > 0.5 && dot(n, viewPos - world.xyz) < 0.0) n = -n;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
        #ifdef VERTEX_LIGHTS
            light += pointLights(world.xyz, n);
        #endif
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
        #endif
        #ifdef PIXEL_LIGHTS
            fragPos = world.xyz;
            fragNormal = n;
            fragAlbedo = vertexColor.rgb;
        #endif
        }
        """;

    public static string SurfaceFragment(in SurfaceVariant v) => Defines(v) + (v.Lights == LightPath.PerPixel ? PointLights : "") + """
        in float fragDepth;
        in vec4 fragColor;
        #if defined(TEXTURED) || defined(EMISSION_MAP)
        in vec2 fragUV;
        #endif
        #ifdef PIXEL_LIGHTS
        in vec3 fragPos;
        flat in vec3 fragNormal;
        in vec3 fragAlbedo;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // linear fog's scale and offset on the distance, then the density of the others
        uniform vec4 hazeParams;  // start, end, strength
        uniform vec3 hazeColor;
        #ifdef EMISSION_MAP
        uniform sampler2D emissionMap;
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 surface = colDiffuse;
        #ifdef TEXTURED
            surface *= texture(texture0, fragUV);
        #endif
            vec3 lit = fragColor.rgb;
        #ifdef PIXEL_LIGHTS
            lit += fragAlbedo * pointLights(fragPos, fragNormal);
        #endif
            vec3 colour = surface.rgb * lit;
            float alpha = surface.a * fragColor.a;
        #ifdef EMISSION_MAP
            colour += emission.rgb * texture(emissionMap, fragUV).rgb;
        #else
            colour += emission.rgb;
        #endif
            // Fog by depth rather than by distance: exact at every pixel without a square root, and the haze
            // then meets the far plane, which also cuts by depth, all along the horizon.
            float dist = fragDepth;
        #if FOG_MODE == 1
            colour = mix(colour, fogColor.rgb, clamp(dist * fogParams.x + fogParams.y, 0.0, 1.0));
        #elif FOG_MODE == 2
            colour = mix(colour, fogColor.rgb, 1.0 - exp(-fogParams.z * dist));
        #elif FOG_MODE == 3
            float fd = fogParams.z * dist;
            colour = mix(colour, fogColor.rgb, 1.0 - exp(-fd * fd));
        #endif
            colour = mix(colour, hazeColor, smoothstep(hazeParams.x, hazeParams.y, dist) * hazeParams.z);
            finalColor = vec4(colour, alpha);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane, so whatever the world drew stays in front of it.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 c;
            if (d.y >= 0.0) c = mix(horizon, zenith, pow(d.y, 0.55));
            // Below the horizon the dome stays hazy for a while, so the far edge of the world melts into it.
            else c = mix(horizon, ground, smoothstep(0.2, 0.9, -d.y));
            float s = dot(d, -sunDir);
            if (sunCos < 1.0)
            {
                float glow = pow(max(s, 0.0), 24.0) * 0.35 + pow(max(s, 0.0), 4.0) * 0.08;
                c += sunColor * glow;
                float disc = smoothstep(sunCos, mix(sunCos, 1.0, 0.25), s);
                c = mix(c, vec3(1.0, 0.97, 0.88), disc);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
