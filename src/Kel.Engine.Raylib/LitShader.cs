namespace Kel.Engine.Raylib;

/// <summary>
/// The GLSL of the scene's surfaces: material colour times texture, lit by one directional light and by an ambient
/// light that is brighter from the sky than from the ground. Textured block faces darken softly towards their edges,
/// where in the world neighbouring blocks would shade each other, and surfaces fade a little with depth below the
/// level's top, so stacked blocks read as stacked.
/// </summary>
internal static class LitShader
{
    // The attribute and uniform names are the ones raylib binds by itself (mvp, matNormal, colDiffuse, texture0).
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragHeight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        uniform float occlude;
        uniform float topHeight;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float facing = max(dot(n, -lightDirection), 0.0);
            // Sky light from above, a warm bounce from below.
            vec3 ambient = ambientColor * mix(vec3(0.62, 0.58, 0.55), vec3(1.12, 1.14, 1.2), n.y * 0.5 + 0.5);
            // Soft shade along the face's edges (texture coordinates run 0..1 across each face).
            vec2 e = min(fragTexCoord, 1.0 - fragTexCoord);
            float corner = smoothstep(0.0, 0.2, min(e.x, e.y)) * 0.6 + smoothstep(0.0, 0.32, e.x * e.y * 4.0) * 0.4;
            float occlusion = mix(1.0, mix(0.7, 1.0, corner), occlude);
            // Lower layers sit a little deeper in shade.
            float depth = clamp(1.0 - (topHeight - fragHeight) * 0.06, 0.66, 1.0);
            vec3 light = mix(vec3(1.0), (ambient + lightColor * facing) * occlusion * depth, lit);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;
}
