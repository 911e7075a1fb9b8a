namespace LegionRush.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Instances carry their world matrix in the instance attribute; its bottom row, always
/// (0, 0, 0, 1) for an affine transform, carries per-instance data instead: a colour tint for meshes, and for
/// figures a packed colour with the limb angles and a flash amount.
/// </summary>
internal static class SceneShaders
{
    // Fog by distance from the eye, as the scene's fog settings give it (mode 0 off, 1 linear, 2 exp2); every
    // lit shader ends with it. Set apart by line breaks so it can stand between two pieces of a source.
    private const string FogFunction = "\n" + """
        float fogAmount(float dist)
        {
            if (fogParams.x > 0.5 && fogParams.x < 1.5) return clamp((dist - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            if (fogParams.x > 1.5) { float d = fogParams.w * dist; return 1.0 - exp(-d * d); }
            return 0.0;
        }
        """ + "\n";

    private const string LitFragment = LitFragmentHead + """
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        """ + LitFragmentTail;

    // Without a picture there is nothing to sample: sampling costs on a software renderer.
    private const string PlainFragment = LitFragmentHead + """
            vec4 base = colDiffuse * fragColor;
        """ + LitFragmentTail;

    private const string LitFragmentHead = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp2), start, end, density
        uniform vec2 surface;     // unlit, emission
        out vec4 finalColor;
        """ + FogFunction + """
        void main()
        {
        """;

    private const string LitFragmentTail = """
            vec3 toEye = eyePos - fragWorld;
            vec3 n = normalize(fragNormal);
            // Light the side that faces the eye, so double-sided panels are lit from both sides.
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            lit = mix(lit, base.rgb, surface.x) + base.rgb * surface.y;
            float dist = length(toEye);
            float fog = fogAmount(dist);
            finalColor = vec4(mix(lit, fogColor.rgb, fog), base.a);
        }
        """;

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;   // picture repeat in xy, shift in zw
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragNormal = r * (vertexNormal / max(s2, vec3(1e-8)));
            fragWorld = world.xyz;
            fragColor = vertexColor * tint;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string MeshFragment = LitFragment;

    public const string PlainMeshFragment = PlainFragment;

    /// <summary>
    /// Particles: lit and fogged per corner, as plain lit meshes are per fragment (their faces are flat and they
    /// are small), and each triangle keeps its last corner's colour: the cube shares its corners between faces.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp2), start, end, density
        uniform vec2 surface;     // unlit, emission
        flat out vec4 fragColor;
        """ + FogFunction + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse * vertexColor * tint;
            vec3 toEye = eyePos - world.xyz;
            vec3 n = normalize(mat3(m) * vertexNormal);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 lit = base.rgb * (ambientColor + lightColor * max(dot(n, -lightDir), 0.0));
            lit = mix(lit, base.rgb, surface.x) + base.rgb * surface.y;
            float dist = length(toEye);
            float fog = fogAmount(dist);
            fragColor = vec4(mix(lit, fogColor.rgb, fog), base.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Figures: the sine and cosine of each limb's swing come from the CPU per instance, packed three bytes to a
    /// float (see <see cref="Convert.PackFigure"/>), and the body's lean and bob are folded into the instance
    /// matrix, so that per vertex only one small rotation is left: vertex work is what this machine's software
    /// renderer pays for. Light and fog are worked out per vertex too, so one colour is all the fragments get.
    /// </summary>
    public const string FigureVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;     // the limb's joint in xyz, its part id in w
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp2), start, end, density
        out vec4 fragColor;

        vec3 bytes3(float v)
        {
            // Packed values are whole numbers below 2^24 and arrive exact, so the integer is too; masks and
            // shifts cost the vertex stage less than divisions and floors.
            uint u = uint(max(v, 0.0));
            return vec3(uvec3(u & 255u, (u >> 8) & 255u, u >> 16));
        }
        """ + FogFunction + """
        void main()
        {
            mat4 m = instanceTransform;
            vec3 a = bytes3(m[1][3]) / 127.5 - 1.0;     // left leg sin, cos; right leg sin
            vec3 b = bytes3(m[2][3]) / 127.5 - 1.0;     // right leg cos; left arm sin, cos
            vec3 c = bytes3(m[3][3]);                   // right arm sin, cos; flash
            vec3 tint = bytes3(m[0][3]) / 255.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;

            // Parts: 0 body, 1 head, 2 left arm, 3 right arm, 4 left leg, 5 right leg, 6 held (right arm), 7 fixed.
            // Chosen by arithmetic, not by indexing: indexing per vertex is slow on a software renderer.
            float part = vertexTangent.w;
            float leftArm = 1.0 - step(0.5, abs(part - 2.0));
            float rightArm = 2.0 - step(0.5, abs(part - 3.0)) - step(0.5, abs(part - 6.0));
            float leftLeg = 1.0 - step(0.5, abs(part - 4.0));
            float rightLeg = 1.0 - step(0.5, abs(part - 5.0));
            float still = 1.0 - leftArm - rightArm - leftLeg - rightLeg;
            vec2 sc = a.xy * leftLeg + vec2(a.z, b.x) * rightLeg + b.yz * leftArm
                + (c.xy / 127.5 - 1.0) * rightArm + vec2(0.0, still);

            // Positive pitch swings a hanging limb forward (+z) about its joint. The body's lean and bob are
            // already in the instance matrix.
            vec3 pivot = vertexTangent.xyz;
            vec3 q = vertexPosition - pivot;
            vec3 n = vertexNormal;
            q = vec3(q.x, q.y * sc.y + q.z * sc.x, q.z * sc.y - q.y * sc.x);
            n = vec3(n.x, n.y * sc.y + n.z * sc.x, n.z * sc.y - n.y * sc.x);

            vec4 world = m * vec4(q + pivot, 1.0);
            vec3 col = mix(vertexColor.rgb, vertexColor.rgb * tint, vertexColor.a);
            col = mix(col, vec3(1.0), c.z / 255.0);

            // Lit and fogged here, once per vertex: the faces are flat, so the fragments would all get the same.
            // Figures scale evenly, so the normal needs no inverse-transpose.
            vec3 toEye = eyePos - world.xyz;
            vec3 nn = normalize(mat3(m) * n);
            if (dot(nn, toEye) < 0.0) nn = -nn;
            vec3 lit = col * (ambientColor + lightColor * max(dot(nn, -lightDir), 0.0));
            float dist = length(toEye);
            float fog = fogAmount(dist);
            fragColor = vec4(mix(lit, fogColor.rgb, fog), 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The figure shader for meshes whose faces share corners: each triangle keeps its last corner's colour.</summary>
    public static readonly string FlatFigureVertex = FigureVertex.Replace("out vec4 fragColor;", "flat out vec4 fragColor;", StringComparison.Ordinal);

    /// <summary>
    /// Figures and particles arrive lit and fogged from the vertex stage: one colour to interpolate, nothing to
    /// compute.
    /// </summary>
    public const string ColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>The same, with the colour held flat across each triangle (flat-faced figures and particle cubes).</summary>
    public static readonly string FlatColourFragment = ColourFragment.Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal);

    /// <summary>
    /// Shadow quads: a black fade picture, unlit, so only the fog tints them. A quad spans half a metre, so the
    /// fog is worked out at its corners; the fragments only sample the fade.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp2), start, end, density
        out vec4 fragColor;
        out vec2 fragTexCoord;
        """ + FogFunction + """
        void main()
        {
            mat4 m = instanceTransform;
            float alpha = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            float dist = length(eyePos - world.xyz);
            float fog = fogAmount(dist);
            fragColor = vec4(fogColor.rgb * fog, vertexColor.a * alpha);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb, fragColor.a * texture(texture0, fragTexCoord).a); }
        """;
}
