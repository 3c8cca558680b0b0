/*
 * Holds the text of one vertex stage and three fragment stages written to link with it.
 * InstancedVertex unpacks each instance's colour and glow and hands them on with the world
 * position, normal and texture coordinates; LitFragment shades solid and see-through surfaces,
 * while BlobFragment and ParticleFragment paint soft round spots from the texture coordinates
 * alone. The stages join by variable name and type, so renaming an output means renaming it in
 * each fragment text that reads it.
 */
namespace SquadArena.Desktop.Window;

/// <summary>
/// The GLSL 330 programs of the scene. Every draw is instanced: the per-instance model
/// matrix arrives as the attribute "instanceTransform", and its bottom row, which an
/// affine transform leaves at (0, 0, 0, 1), carries the instance's colour instead: red,
/// green, blue, then its alpha plus twice its glow in 255ths.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Alpha lies in 0 to 1 and glow goes up in steps of 2, so a full alpha of 1 is not taken for
    /// glow: 102.5 splits into 51 steps (glow 0.2) and alpha 0.5. The bottom row must be read first
    /// and then reset, or the colour would leak into the position's w. The model matrix is applied
    /// here, so mvp must not contain it too.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;

        uniform mat4 mvp;

        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragGlow;

        void main()
        {
            mat4 model = instanceTransform;
            float alphaAndGlow = model[3][3];
            float glowSteps = floor(alphaAndGlow * 0.5);
            fragColor = vec4(model[0][3], model[1][3], model[2][3], alphaAndGlow - 2.0 * glowSteps);
            fragGlow = glowSteps / 255.0;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;

            // Inverse transpose of a rotation times a scale: the matrix itself with each axis divided by its squared length.
            mat3 basis = mat3(model);
            vec3 squared = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            fragNormal = basis * (vertexNormal / max(squared, vec3(1e-8)));

            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Expects toLight at unit length, pointing towards the light, as it is not normalized here.
    /// Diffuse is 0.25 side-on to the light and reaches 0 at a dot product of -1/3. With
    /// groundShade 1, contact rises from 0.72 at height 0 to 1 at about 0.45; with 0 it has no
    /// effect. Below alpha 0.999 the lit colour is replaced, dropping contact and rim. Glow is
    /// mixed in last, so it covers both cases and leaves alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragGlow;

        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 rimColor;
        uniform vec3 cameraPosition;
        uniform float groundShade;

        out vec4 finalColor;

        void main()
        {
            // What depends on the light alone (its direction, the rim's colour) comes in worked out,
            // and powers are products: a software renderer shades every pixel on the processor.
            vec3 n = normalize(fragNormal);

            // Wrapped diffuse keeps the shadow side soft, as toy-like low-poly art wants.
            float diffuse = clamp(dot(n, toLight) * 0.75 + 0.25, 0.0, 1.0);

            // The sky's share, from 0.65 facing down to 1.1 facing up.
            vec3 ambient = ambientColor * (0.875 + 0.225 * n.y);

            vec3 toCamera = normalize(cameraPosition - fragWorld);
            float facing = 1.0 - clamp(dot(n, toCamera), 0.0, 1.0);
            float rim = facing * facing * facing * 0.18;

            // Parts close to the floor darken a little, which seats figures on the ground.
            float contact = mix(1.0, mix(0.72, 1.0, clamp(fragWorld.y * 2.2, 0.0, 1.0)), groundShade);

            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse) * contact + rim * rimColor;

            // See-through surfaces thicken and brighten towards their silhouette, so a dome reads as a bubble.
            float alpha = fragColor.a;
            if (alpha < 0.999)
            {
                float side = 1.0 - abs(dot(n, toCamera));
                float edge = side * side * sqrt(side);
                alpha = clamp(alpha + edge * 0.7, 0.0, 1.0);
                lit = mix(fragColor.rgb * (ambient + lightColor) * 1.1, vec3(0.9, 1.0, 1.0), edge * 0.7);
            }

            // A glowing surface shines in its own colour, past what light alone gives it.
            lit = mix(lit, fragColor.rgb * 1.3 + vec3(0.08), fragGlow);
            finalColor = vec4(lit, alpha);
        }
        """;

    /// <summary>
    /// The distance d is 0 at the quad's centre and 1 at the middle of each side. Squaring the
    /// falloff thins the outer part: at d = 0.625, a is 0.5 and the alpha factor 0.25. Corners are
    /// still written, with zero alpha, so this relies on blending.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;

        out vec4 finalColor;

        void main()
        {
            float d = length(fragUv * 2.0 - 1.0);
            float a = 1.0 - smoothstep(0.25, 1.0, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a);
        }
        """;

    /// <summary>
    /// The centre is mixed halfway to white, so pure red starts as (1, 0.5, 0.5) and is back to its
    /// own colour by d = 0.35. Discarding past d = 1 keeps the quad's corners from writing colour
    /// or depth.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;

        out vec4 finalColor;

        void main()
        {
            // A soft round spot with a brighter core.
            float d = length(fragUv * 2.0 - 1.0);
            if (d > 1.0)
            {
                discard;
            }

            float a = 1.0 - smoothstep(0.2, 1.0, d);
            vec3 core = mix(fragColor.rgb, vec3(1.0), (1.0 - smoothstep(0.0, 0.35, d)) * 0.5);
            finalColor = vec4(core, fragColor.a * a);
        }
        """;
}
