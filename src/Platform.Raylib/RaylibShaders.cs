namespace ParkRider.Platform.Raylib;

/// <summary>
/// GLSL 330 sources; raylib binds the attribute and matrix names used here. On a software renderer every
/// per-pixel instruction counts, so surfaces come in three programs: unlit, lit per vertex (matte
/// surfaces, whose faint highlight a vertex carries well) and lit per pixel (shiny ones).
/// </summary>
internal static class RaylibShaders
{
    /// <summary>The three surface programs.</summary>
    public enum Surface { Unlit, PerVertex, PerPixel }

    /// <summary>Specular strengths from here up get their highlight per pixel: steel, rails, tiles.</summary>
    public const float PerPixelSpecular = 0.2f;

    public static Surface SurfaceOf(bool unlit, float specular) =>
        unlit ? Surface.Unlit : specular >= PerPixelSpecular ? Surface.PerPixel : Surface.PerVertex;

    // Uniforms: surface y specular strength, z shininess. fog: x start, y end, z on (0 or 1); fog grows with
    // the depth along the view, which is affine and so interpolates exactly, unlike the distance.
    private const string Uniforms = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 surface;
        uniform vec4 fog;
        uniform vec3 fogColor;
        """;

    // A little more ambient from above than from below reads as sky light.
    private const string Lighting = """
        vec3 diffuseLight(vec3 n)
        {
            return ambient * (0.8 + 0.2 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
        }
        float highlight(vec3 n, vec3 position)
        {
            vec3 h = normalize(normalize(viewPos - position) - lightDir);
            return dot(n, -lightDir) > 0.0 ? surface.y * pow(max(dot(n, h), 0.0), surface.z) : 0.0;
        }
        vec3 fogged(vec3 color, float depth)
        {
            float f = clamp((depth - fog.x) / max(fog.y - fog.x, 0.001), 0.0, 1.0) * fog.z;
            return mix(color, fogColor, f);
        }
        """;

    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        """;

    private const string FragmentHead = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        """;

    public static string Vertex(Surface surface) => surface switch
    {
        Surface.Unlit => VertexHead + """
            out vec2 fragTexCoord;
            out float fragDepth;
            void main()
            {
                fragDepth = -(matView * matModel * vec4(vertexPosition, 1.0)).z;
                fragTexCoord = vertexTexCoord;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """,
        Surface.PerVertex => VertexHead + Uniforms + Lighting + """
            out vec2 fragTexCoord;
            out vec3 fragLight;
            out float fragHighlight;
            out float fragDepth;
            void main()
            {
                vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                fragDepth = -(matView * vec4(position, 1.0)).z;
                fragTexCoord = vertexTexCoord;
                fragLight = diffuseLight(n);
                fragHighlight = highlight(n, position);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """,
        _ => VertexHead + """
            out vec3 fragPosition;
            out vec2 fragTexCoord;
            out vec3 fragNormal;
            out float fragDepth;
            void main()
            {
                fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
                fragDepth = -(matView * vec4(fragPosition, 1.0)).z;
                fragTexCoord = vertexTexCoord;
                fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """,
    };

    public static string Fragment(Surface surface) => surface switch
    {
        Surface.Unlit => FragmentHead + Uniforms + Lighting + """
            in vec2 fragTexCoord;
            in float fragDepth;
            void main()
            {
                vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
                finalColor = vec4(fogged(base.rgb, fragDepth), base.a);
            }
            """,
        Surface.PerVertex => FragmentHead + Uniforms + Lighting + """
            in vec2 fragTexCoord;
            in vec3 fragLight;
            in float fragHighlight;
            in float fragDepth;
            void main()
            {
                vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
                finalColor = vec4(fogged(base.rgb * fragLight + lightColor * fragHighlight, fragDepth), base.a);
            }
            """,
        _ => FragmentHead + Uniforms + Lighting + """
            in vec3 fragPosition;
            in vec2 fragTexCoord;
            in vec3 fragNormal;
            in float fragDepth;
            void main()
            {
                vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
                vec3 n = normalize(fragNormal);
                vec3 color = base.rgb * diffuseLight(n) + lightColor * highlight(n, fragPosition);
                finalColor = vec4(fogged(color, fragDepth), base.a);
            }
            """,
    };

    /// <summary>
    /// The sky: a dome of directions around the camera, drawn just in front of the far plane so anything
    /// drawn before hides it. The gradient is worked out per vertex; the rings are close where it bends.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec3 skyColor;
        void main()
        {
            vec3 dir = normalize(vertexPosition);
            skyColor = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
                : mix(skyHorizon, skyGround, min(-dir.y * 8.0, 1.0));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
