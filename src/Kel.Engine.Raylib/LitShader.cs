/*
 * Holds two GLSL 3.30 sources as constant strings, meant to be compiled and linked as one program.
 * The vertex stage passes on texture coordinates, the world position and the normal, and its `out`
 * names and types must match the fragment stage's `in` declarations or linking fails. The fragment
 * stage multiplies texture by colour, then scales the result by a light factor built from ambient,
 * directional, occlusion and depth terms. With `lit` at 0 that factor is exactly 1, so the plain
 * colour shows. Shadow and contact shade read solid cells from `texture1`, and only for lit
 * fragments inside the volume or within one cell of it.
 */
namespace Kel.Engine.Raylib;

/// <summary>
/// The GLSL of the scene's surfaces: material colour times texture, lit by one directional light and by an ambient
/// light that is brighter from the sky than from the ground. Textured block faces darken softly towards their edges,
/// and surfaces fade a little with depth below the level's top, so stacked blocks read as stacked. With a shadow
/// volume, solid cells cast shadows in the light (a walk towards the light through the volume) and shade the part
/// of a face next to them, where in the world they would hold the sky's light off.
/// </summary>
internal static class LitShader
{
    // The attribute and uniform names are the ones raylib binds by itself (mvp, matNormal, colDiffuse, texture0,
    // texture1 for the second material map).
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
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Cells are centred on whole coordinates, hence the 0.5 added before `floor`, and z is negated
    /// before `volumeOrigin` is subtracted. The volume is flattened into a 2D texture at (x, y + z
    /// * height): with a height of 8, cell (3, 2, 5) is texel (3, 42), so whatever fills the
    /// texture must use the same layout. `lightDirection` points away from the light and needs unit
    /// length for hits to be world distances. A hit at 2.5 gives shade 0.6. The walk gives up after
    /// 48 cells, leaving the surface unshadowed. Five units below `topHeight`, depth is 0.7; it
    /// stops at 0.66.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        uniform float occlude;
        uniform float topHeight;
        uniform float shadowsOn;
        uniform vec3 volumeOrigin;
        uniform vec3 volumeSize;
        uniform float volumeTop;
        out vec4 finalColor;

        // The drawing mirrors z; the volume is in the game's own axes.
        float solid(vec3 p)
        {
            vec3 c = floor(vec3(p.x, p.y, -p.z) + 0.5) - volumeOrigin;
            if (any(lessThan(c, vec3(0.0))) || any(greaterThanEqual(c, volumeSize))) return 0.0;
            return texelFetch(texture1, ivec2(int(c.x), int(c.y) + int(c.z) * int(volumeSize.y)), 0).r;
        }

        bool solidCell(vec3 c)
        {
            if (any(lessThan(c, vec3(0.0))) || any(greaterThanEqual(c, volumeSize))) return false;
            return texelFetch(texture1, ivec2(int(c.x), int(c.y) + int(c.z) * int(volumeSize.y)), 0).r > 0.5;
        }

        // How far from p towards the light the first solid cell lies, or -1 when none does: the ray walks the
        // volume cell by cell.
        float shadowDistance(vec3 p, vec3 toLight)
        {
            vec3 q = vec3(p.x, p.y, -p.z) + 0.5 - volumeOrigin;
            vec3 dir = vec3(toLight.x, toLight.y, -toLight.z);
            dir = mix(dir, vec3(1e-5), lessThan(abs(dir), vec3(1e-5)));
            vec3 cell = floor(q);
            vec3 stepDir = sign(dir);
            vec3 delta = abs(1.0 / dir);
            vec3 next = (cell + max(stepDir, 0.0) - q) / dir;
            for (int i = 0; i < 48; i++)
            {
                float t = min(next.x, min(next.y, next.z));
                if (next.x < next.y && next.x < next.z) { cell.x += stepDir.x; next.x += delta.x; }
                else if (next.y < next.z) { cell.y += stepDir.y; next.y += delta.y; }
                else { cell.z += stepDir.z; next.z += delta.z; }
                // Left the volume, or climbed above its highest solid cell: nothing further on can cast a shadow.
                if (any(lessThan(cell, vec3(-1.0))) || any(greaterThan(cell, volumeSize)) || (stepDir.y > 0.0 && cell.y > volumeTop)) return -1.0;
                if (solidCell(cell)) return t;
            }
            return -1.0;
        }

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
            float occlusion = mix(1.0, mix(0.78, 1.0, corner), occlude);
            float shade = 1.0;
            vec3 inVolume = vec3(fragWorld.x, fragWorld.y, -fragWorld.z) + 0.5 - volumeOrigin;
            if (shadowsOn > 0.5 && lit > 0.5 && all(greaterThan(inVolume, vec3(-1.0))) && all(lessThan(inVolume, volumeSize + 1.0)))
            {
                // Cast shadow: from just off the surface towards the light; a shadow cast from further away is
                // fainter, as the sky's light fills it in.
                if (facing > 0.0)
                {
                    float hit = shadowDistance(fragWorld + n * 0.03, -lightDirection);
                    if (hit >= 0.0) shade = mix(0.4, 0.8, clamp((hit - 0.5) / 4.0, 0.0, 1.0));
                }
                // Contact shade: the cells beside the one in front of this face darken the face towards them.
                vec3 an = abs(n);
                vec3 t1 = an.y > 0.5 ? vec3(1.0, 0.0, 0.0) : (an.x > 0.5 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0));
                vec3 t2 = an.y > 0.5 ? vec3(0.0, 0.0, 1.0) : (an.x > 0.5 ? vec3(0.0, 0.0, 1.0) : vec3(0.0, 1.0, 0.0));
                vec3 front = floor(fragWorld + n * 0.5 + 0.5);
                vec3 d = fragWorld - front;
                float a1 = dot(d, t1);
                float a2 = dot(d, t2);
                float near1p = 1.0 - smoothstep(0.0, 0.5, 0.5 - a1);
                float near1n = 1.0 - smoothstep(0.0, 0.5, 0.5 + a1);
                float near2p = 1.0 - smoothstep(0.0, 0.5, 0.5 - a2);
                float near2n = 1.0 - smoothstep(0.0, 0.5, 0.5 + a2);
                float s1p = solid(front + t1), s1n = solid(front - t1), s2p = solid(front + t2), s2n = solid(front - t2);
                float side = max(max(s1p * near1p, s1n * near1n), max(s2p * near2p, s2n * near2n));
                float diagonal = max(max(solid(front + t1 + t2) * near1p * near2p, solid(front + t1 - t2) * near1p * near2n),
                                     max(solid(front - t1 + t2) * near1n * near2p, solid(front - t1 - t2) * near1n * near2n));
                occlusion *= 1.0 - 0.45 * max(side, diagonal);
            }
            // Lower layers sit a little deeper in shade.
            float depth = clamp(1.0 - (topHeight - fragWorld.y) * 0.06, 0.66, 1.0);
            vec3 light = mix(vec3(1.0), (ambient + lightColor * facing * shade) * occlusion * depth, lit);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;
}
