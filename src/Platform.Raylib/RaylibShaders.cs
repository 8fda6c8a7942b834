namespace ParkRider.Platform.Raylib;

/// <summary>GLSL 330 sources; raylib binds the attribute and matrix names used here.</summary>
internal static class RaylibShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Depth along the view is affine, so it interpolates exactly, unlike the distance.
            fragDepth = -(matView * vec4(fragPosition, 1.0)).z;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // surface: x unlit, y specular strength, z shininess. fog: x start, y end, z on; fog grows with the depth along the view.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 surface;
        uniform vec4 fog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                // A little more ambient from above than from below reads as sky light.
                vec3 light = ambient * (0.8 + 0.2 * n.y) + lightColor * diffuse;
                color = base.rgb * light;
                if (surface.y > 0.0 && diffuse > 0.0)
                {
                    vec3 h = normalize(normalize(viewPos - fragPosition) - lightDir);
                    color += lightColor * surface.y * pow(max(dot(n, h), 0.0), surface.z);
                }
            }
            if (fog.z > 0.5)
            {
                float f = clamp((fragDepth - fog.x) / max(fog.y - fog.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // Just in front of the far plane, so anything drawn before hides it.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    // The view ray of a pixel is forward + x * right + y * up (pre-scaled by the field of view).
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewForward + ndc.x * viewRight + ndc.y * viewUp);
            vec3 color = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
                : mix(skyHorizon, skyGround, min(-dir.y * 8.0, 1.0));
            finalColor = vec4(color, 1.0);
        }
        """;
}
