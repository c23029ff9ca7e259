namespace ParadoxHalls.Engine.Rendering;

/// <summary>The GLSL 3.30 sources of the built-in shaders; attribute and uniform names are the ones raylib binds.</summary>
/// <remarks>Public so that the benchmark's bare raylib loop draws with the very same shaders.</remarks>
public static class ShaderSources
{
    /// <summary>The vertex shader every built-in material uses.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragShadow;
        out vec2 fragLightUv;
        void main()
        {
            fragTexCoord = vertexTexCoord * tiling;
            fragLightUv = vertexTexCoord2;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // The sun's view is orthographic, so its coordinates interpolate exactly across a face.
            fragShadow = (lightVP * vec4(fragPosition + fragNormal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex and fragment shader of the shadow map: depth only.</summary>
    public const string DepthOnlyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader of the shadow map, which writes nothing but depth.</summary>
    public const string DepthOnly = """
        #version 330
        void main()
        {
        }
        """;

    // What every fragment shader receives from the vertex shader and the material.
    private const string FragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 fragShadow;
        in vec2 fragLightUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        """;

    private const string FogFunction = """
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 skyColor;
        vec3 applyFog(vec3 c)
        {
            if (fogOn == 0) return c;
            float d = length(fragPosition - viewPos);
            float f = fogDensity > 0.0 ? 1.0 - exp(-(fogDensity * d) * (fogDensity * d))
                                       : clamp((d - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            // The fog's own colour near by, the sky's (the camera's clear colour) where it is thickest, so nothing
            // far away stands out against the sky.
            return mix(c, mix(fogColor, skyColor, f), f);
        }
        """;

    /// <summary>The fragment shader of lit materials.</summary>
    public const string Lit = FragmentInputs + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform sampler2DShadow shadowMap;
        uniform int shadowOn;
        uniform sampler2D occlusionMap;
        uniform int occlusionOn;
        uniform float shadowBias;
        uniform float shadowTexel;
        out vec4 finalColor;
        """ + FogFunction + """

        // Up to the knee light passes as it is (no contrast is added, so surfaces seen through a portal and directly stay
        // alike); above it a shoulder of the same slope bends towards white instead of clipping.
        vec3 toneCurve(vec3 x)
        {
            const float knee = 0.6;
            vec3 over = max(x - knee, 0.0);
            return min(x, vec3(knee)) + (1.0 - knee) * (1.0 - exp(-over / (1.0 - knee)));
        }

        // How much of the sun reaches the fragment: four filtered comparisons half a texel round it (each the sampler's
        // own over its four nearest texels) make a tent over three texels, so an edge fades over three texels instead of
        // stepping from texel to texel. Outside the map nothing is in the way.
        float sunlight()
        {
            vec3 p = fragShadow;
            if (shadowOn == 0 || p.x < 0.0 || p.y < 0.0 || p.x > 1.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float z = p.z - shadowBias, h = 0.5 * shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.x - h, p.y - h, z)) + texture(shadowMap, vec3(p.x + h, p.y - h, z))
                         + texture(shadowMap, vec3(p.x - h, p.y + h, z)) + texture(shadowMap, vec3(p.x + h, p.y + h, z)));
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            if (direct > 0.0) direct *= sunlight();
            // A little sky from above and bounce from below keep faces apart like a model under soft daylight.
            float sky = 0.12 * n.y;
            // Light adds up in linear terms (the light and ambient colours arrive linear); the tone curve then rolls
            // bright sunlit faces off instead of clipping them, and the fog works on the colour as displayed.
            vec3 linear = pow(base.rgb, vec3(2.2)) * (ambient * (1.0 + sky) + lightColor * direct);
            // Baked occlusion, a share of the light; a mesh without light-map coordinates reads the map's white corner.
            if (occlusionOn == 1) linear *= texture(occlusionMap, fragLightUv).r;
            finalColor = vec4(applyFog(pow(toneCurve(linear), vec3(1.0 / 2.2))), base.a);
        }
        """;

    /// <summary>The fragment shader of unlit materials (the material colour and texture only).</summary>
    public const string Unlit = FragmentInputs + """
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(base.rgb), base.a);
        }
        """;

    // Samples at the fragment's place on the target, so a target-sized texture from another camera lines up pixel for pixel.
    /// <summary>The fragment shader of portal surfaces, which show a render texture in screen space.</summary>
    public const string Portal = FragmentInputs + """
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, gl_FragCoord.xy / screenSize) * colDiffuse;
        }
        """;

    // A pixel's direction from the camera is linear across the screen, so the corners' directions interpolate exactly.
    /// <summary>The vertex shader of the panorama's full-screen quad: each corner's direction from the camera.</summary>
    public const string PanoramaVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        out vec3 fragDirection;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec2 ndc = gl_Position.xy / gl_Position.w;
            fragDirection = camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp;
        }
        """;


    // Each pixel's direction from the camera, looked up on the face it falls on. The faces are the renderer's, three wide
    // and two high from the bottom row up: +x, -x, +z, then -z, +y, -y, each seen upright (+y up; the top and bottom ones
    // with +x to the right), so a face's coordinates are two of the direction's over the third.
    /// <summary>The fragment shader that shows a camera's view from its panorama.</summary>
    public const string Panorama = """
        #version 330
        in vec3 fragDirection;
        uniform sampler2D texture0;
        uniform float texel;
        out vec4 finalColor;
        void main()
        {
            vec3 d = fragDirection;
            vec3 a = abs(d);
            float m;
            vec2 n, cell;
            if (a.x >= a.y && a.x >= a.z) { m = a.x; n = vec2(-sign(d.x) * d.z, d.y); cell = vec2(d.x >= 0.0 ? 0.0 : 1.0, 0.0); }
            else if (a.z >= a.y) { m = a.z; n = vec2(sign(d.z) * d.x, d.y); cell = d.z >= 0.0 ? vec2(2.0, 0.0) : vec2(0.0, 1.0); }
            else { m = a.y; n = vec2(d.x, -sign(d.y) * d.z); cell = vec2(d.y >= 0.0 ? 1.0 : 2.0, 1.0); }
            vec2 st = clamp(n / m * 0.5 + 0.5, vec2(0.5 * texel), vec2(1.0 - 0.5 * texel));
            finalColor = vec4(texture(texture0, (cell + st) / vec2(3.0, 2.0)).rgb, 1.0);
        }
        """;

}
