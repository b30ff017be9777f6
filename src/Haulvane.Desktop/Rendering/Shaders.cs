using Haulvane.Game.Save;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Surfaces: flat-shaded vertex colours lit by one sun, a sky/ground ambient, a few nearest point
/// and spot lights, emission, then fog and a far haze that melts the far plane into the horizon.
/// </summary>
static class Shaders
{
    public const int MaxLights = 16;

    const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        """;

    public const string LitVertex = "#version 330\n" + VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced: raylib passes the per-instance model matrix as an attribute and mvp as view * projection.
    public const string LitInstancedVertex = "#version 330\n" + VertexCommon + """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
        uniform vec4 hazeParams;  // start, end, strength
        uniform vec3 hazeColor;
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];   // position, range
        uniform vec4 lightColor[MAX_LIGHTS]; // colour times intensity
        uniform vec4 lightDir[MAX_LIGHTS];   // spot direction, cos of the half angle (-2 for a point light)
        out vec4 finalColor;

        void main()
        {
            vec4 base = colDiffuse * fragColor * texture(texture0, fragUV);
            vec3 n = normalize(fragNormal);
            // Mirrored space: OpenGL calls the engine's front faces back faces.
            if (gl_FrontFacing) n = -n;
            vec3 colour;
            if (unlit > 0.5)
            {
                colour = base.rgb;
            }
            else
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPos[i].xyz - fragPos;
                    float d = length(toLight);
                    float range = lightPos[i].w;
                    if (d >= range) continue;
                    vec3 l = toLight / max(d, 1e-4);
                    float fall = 1.0 - (d * d) / (range * range);
                    float att = fall * fall;
                    float cosOuter = lightDir[i].w;
                    if (cosOuter > -1.5)
                    {
                        float c = dot(-l, lightDir[i].xyz);
                        att *= smoothstep(cosOuter, mix(cosOuter, 1.0, 0.35), c);
                    }
                    // Wrapped diffuse, so flat ground under a lamp is lit even at grazing angles.
                    float wrap = max((dot(n, l) + 0.35) / 1.35, 0.0);
                    light += lightColor[i].rgb * att * wrap;
                }
                colour = base.rgb * light;
            }
            colour += emission.rgb * texture(emissionMap, fragUV).rgb;

            float dist = length(viewPos - fragPos);
            float fog = 0.0;
            if (fogParams.x > 0.5 && fogParams.x < 1.5) fog = clamp((dist - fogParams.y) / max(fogParams.z - fogParams.y, 1e-3), 0.0, 1.0);
            else if (fogParams.x > 1.5 && fogParams.x < 2.5) fog = 1.0 - exp(-fogParams.w * dist);
            else if (fogParams.x > 2.5) { float fd = fogParams.w * dist; fog = 1.0 - exp(-fd * fd); }
            colour = mix(colour, fogColor.rgb, fog);
            float haze = smoothstep(hazeParams.x, hazeParams.y, dist) * hazeParams.z;
            colour = mix(colour, hazeColor, haze);
            finalColor = vec4(colour, base.a);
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
