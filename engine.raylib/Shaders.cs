namespace Engine.Raylib;

/// <summary>The GLSL programs of the world: lit surfaces and the sky gradient.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLight = (lightVP * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surfaces drawn many at once: each instance brings its own model matrix, colour and texture
    // placement. The normal turns by the matrix's cofactors (the inverse transpose up to a scale, which the
    // normalising drops; the sign keeps mirrored instances right), far cheaper per vertex than an inverse.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceUv;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = sign(dot(m[0], cofactors[0]));
            fragPosition = world.xyz;
            fragNormal = normalize(cofactors * vertexNormal) * handedness;
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            fragColor = vertexColor * instanceColor;
            gl_Position = mvp * world;
        }
        """;

    // Wrapped diffuse light from the sun with a soft fill from the eye, a sky/ground ambient, and a light haze
    // into the horizon colour far away. With multisampling the software driver runs this for every sample,
    // so what does not change across a face comes from the vertices (the point in the sun's map, whose view is
    // a box, so the point moves linearly across a face) or from the uniforms (the haze's scale).
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 hazeColor;
        uniform vec3 viewPosition;
        uniform vec2 hazeRange; // where the haze starts, and one over the distance it takes to thicken
        uniform vec4 uvTransform;
        uniform float unlit;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;
        uniform float shadowOn;
        out vec4 finalColor;
        // How much of the sun reaches this point: 1 in the open, 0 in the shadow of something the sun map saw,
        // with a soft edge from four looks around the point.
        float sunlight()
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.002;
            vec2 h = 0.5 * shadowTexel;
            float seen = (z <= texture(shadowMap, p.xy + vec2(-h.x, -h.y)).r ? 1.0 : 0.0)
                + (z <= texture(shadowMap, p.xy + vec2(h.x, -h.y)).r ? 1.0 : 0.0)
                + (z <= texture(shadowMap, p.xy + vec2(-h.x, h.y)).r ? 1.0 : 0.0)
                + (z <= texture(shadowMap, p.xy + vec2(h.x, h.y)).r ? 1.0 : 0.0);
            return seen * 0.25;
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse * fragColor;
            // A face seen from behind (a flat sign, a see-through solid) is lit as the side that faces the eye.
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            float facing = dot(n, -sunDirection);
            float diffuse = clamp((facing + 0.25) / 1.25, 0.0, 1.0);
            // A soft fill from the eye keeps the sides turned away from the sun in colour when a view looks
            // towards the sun, instead of dark.
            vec3 eye = viewPosition - fragPosition;
            float d = length(eye);
            float toEye = clamp(dot(n, eye) / max(d, 1e-6), 0.0, 1.0);
            float fill = 0.4 * toEye * (1.0 - diffuse);
            vec3 ambient = ambientColor * mix(0.7, 1.1, n.y * 0.5 + 0.5);
            // The shadow map is read only where the sun reaches at all.
            float sun = diffuse > 0.0 ? diffuse * sunlight() : 0.0;
            vec3 lit = base.rgb * (ambient + sunColor * (sun + fill));
            vec3 color = mix(lit, base.rgb, unlit);
            float haze = clamp((d - hazeRange.x) * hazeRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, hazeColor, haze * 0.6), base.a);
        }
        """;

    // The sky's quad comes in clip space and lies at the far end of the depth range.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    // The view direction of each pixel from the camera's axes, then the gradient by its height.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(horizonColor, topColor, pow(y, 1.0 / exponent))
                : mix(horizonColor, bottomColor, pow(-y, 1.0 / exponent));
            finalColor = vec4(c, 1.0);
        }
        """;
}
