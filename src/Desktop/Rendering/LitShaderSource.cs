namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// The one shader of every mesh: directional light, ambient, distance fog, base and emission
/// colour. Light is worked out per vertex (exact for the flat faces the game is made of) and fog
/// from the view depth, which interpolates exactly; the fragment stage is then a single mix,
/// which is what a software GL can afford across a full 540 × 960 screen.
/// </summary>
public static class LitShaderSource
{
    /// <summary>One mesh a draw: raylib hands over its model and normal matrices.</summary>
    public static readonly string VERTEX = Vertex(
        """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """,
        """
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 placed = vec4(vertexPosition, 1.0);
        """);

    /// <summary>
    /// The same shading for many copies of one mesh in one draw: each copy's model matrix comes
    /// as a per-instance attribute, and its normal matrix (the inverse transpose) is worked out here.
    /// </summary>
    public static readonly string INSTANCED_VERTEX = Vertex(
        """
        in mat4 instanceTransform;
        """,
        """
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            vec4 placed = world;
        """);

    public const string FRAGMENT = """
        #version 330
        in vec3 litColor;
        in float viewDepth;
        uniform vec4 baseColor;
        uniform vec4 fogColor;   // alpha 0 turns fog off
        uniform vec2 fogRange;   // start, 1 / (end - start)
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((viewDepth - fogRange.x) * fogRange.y, 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(litColor, fogColor.rgb, fog), baseColor.a);
        }
        """;

    /// <summary>
    /// The vertex stage with only the placement told apart: how a vertex's world position and
    /// normal are found (<paramref name="placing"/> sets world, n and placed, the position mvp takes).
    /// </summary>
    private static string Vertex(string inputs, string placing) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        {{inputs}}
        uniform mat4 mvp;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        out vec3 litColor;
        out float viewDepth;
        void main()
        {
        {{placing}}
            float diffuse = max(dot(n, -lightDir), 0.0);
            litColor = baseColor.rgb * (ambient + lightColor * diffuse) + emission;
            viewDepth = dot(world.xyz - viewPos, viewForward);
            gl_Position = mvp * placed;
        }
        """;

    /// <summary>
    /// Flat colours for the sky and the canvas's filled shapes: raylib's own shader with the
    /// texture read left out. Those shapes sample its 1 × 1 white texture, so the colour is the
    /// same, but a software GL pays for the read at every pixel.
    /// </summary>
    public const string FLAT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FLAT_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
