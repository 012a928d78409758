/*
 * Holds the GLSL source of two programs as strings: a lit one for world geometry and a sky. The
 * lit pair carries world positions and normals to the fragment stage, which adds ambient, sun and
 * point lights unless unlit is set, then mixes towards fogColor by distance; with fogRange 50 to
 * 150, a point 100 away is half fogged. Quality 1 and up adds the hemisphere tint and eases the
 * fog curve, and 2 adds the highlight. The sky pair rebuilds each pixel's view ray from the camera
 * axes and tanHalf.
 */
namespace Steelfront.Desktop.Render;

/// <summary>The world's GLSL 330 programs. Names of inputs and matrices follow raylib's defaults, so DrawMesh binds them.</summary>
internal static class Shaders
{
    /// <summary>
    /// Must equal the literal 4 that sizes pointPosRange and pointColor in LitFragment; the shader
    /// text can't read this constant, so change all of them together. The loop there runs up to
    /// pointCount, which must stay from 0 to this number. A light's w is its range, and its
    /// strength falls with the square of what is left of it: halfway out it gives (1 - 0.5) * (1 -
    /// 0.5) = 0.25, and at the range or beyond nothing.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Positions and normals leave here in world space, so sunDir, viewPos and the point lights
    /// must be given in that space too. MeshBuilder.Append writes vertices already placed in the
    /// world with z negated: for those a model matrix other than identity would move them twice,
    /// and lights and camera need the same mirrored z. The normal is multiplied with w = 0 to keep
    /// any translation column out of it.
    /// </summary>
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun and ambient always; point lights, a sky/ground hemisphere and a touch of specular by quality.
    public const string LitFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int quality;
        uniform int unlit;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 col = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 amb = ambient;
                if (quality >= 1) amb *= mix(0.8, 1.12, n.y * 0.5 + 0.5);
                // Sunlight thrown back up by the ground, so ceilings and overhangs are not black.
                vec3 light = amb + sunColor * (ndl + 0.22 * max(-n.y, 0.0));
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float len = max(length(d), 0.001);
                    float att = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / len), 0.0);
                }
                col = base.rgb * light;
                if (quality >= 2)
                {
                    vec3 h = normalize(-sunDir + toEye / max(dist, 0.001));
                    col += sunColor * pow(max(dot(n, h), 0.0), 48.0) * 0.18 * tex.r;
                }
            }
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (quality >= 1) f = f * f * (3.0 - 2.0 * f);
            finalColor = vec4(mix(col, fogColor, f), base.a);
        }
        """;

    // Drawn after the opaque world as a window-sized rectangle pinned to the far plane, so the depth
    // test leaves only the pixels nothing else covered for this shader to pay for.
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 rectSize;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / rectSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / rectSize.y * 2.0);
            gl_Position = vec4(ndc, 0.99999, 1.0);
        }
        """;

    // A gradient by the height of each pixel's view ray, with a glow round the sun.
    public const string SkyFragment =
        """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            vec3 col = h > 0.0 ? mix(skyHorizon, skyTop, pow(h, 0.55)) : mix(skyHorizon, groundColor, smoothstep(0.0, 0.25, -h));
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(s, 900.0) * 2.0 + pow(s, 12.0) * 0.22);
            finalColor = vec4(col, 1.0);
        }
        """;
}
