namespace Sortie.Desktop;

/// <summary>
/// The lighting shader: flat faces lit by one directional light, ambient and a little sky light, with a distance
/// haze. Every face is flat (its corners share its normal), so the light is the same at each corner and across
/// the face: it is worked out once per corner and the rasteriser only spreads the colour. That keeps the cost of a
/// pixel as low as it can be, which is what a software rasteriser spends most of a frame on. The haze is worked
/// out per corner too; the ground is cut into cells small enough for it to read smoothly.
/// </summary>
internal static class Shaders
{
    // Per-instance colour travels in the fourth column of each instance's world matrix (M14 to M44, which a matrix
    // of rotation, scale and translation leaves empty); the matrix goes to the card as it lies in memory, so the
    // shader finds the colour as the last component of each column, and clears it before using the matrix.
    // Alpha above 1.5 marks an unlit draw.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 vColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 c = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            bool unlit = c.a > 1.5;
            if (unlit) c.a -= 2.0;
            vec3 rgb = c.rgb;
            if (!unlit)
            {
                // For a rotation-and-scale matrix the inverse transpose is the matrix divided by each axis's squared length.
                mat3 a = mat3(m);
                vec3 n = normalize(a * (vertexNormal / vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2]))));
                float d = max(dot(n, -normalize(lightDir)), 0.0);
                // A little sky light from above keeps shaded sides from going flat grey.
                float sky = 0.5 + 0.5 * n.y;
                rgb = c.rgb * (ambient + lightColor * d + skyColor * sky);
            }
            float f = clamp((distance(world.xyz, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vColor = vec4(mix(rgb, fogColor, f * f), c.a);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vColor;
        }
        """;
}
