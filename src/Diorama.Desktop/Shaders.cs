/*
 * Holds the GLSL text for drawing in several passes: the depth pair records distance, the lit pair
 * shades surfaces and looks that depth up as shadow, and the blur softens a picture along one
 * direction, so a full blur takes a run across and a run down. The lit and depth vertex stages
 * share the drawMode switch and the instance matrix at location 10, so a change to either has to
 * be made in both. Uniform and attribute names are the contract with the calling code: a renamed
 * one is simply not found when the shader runs, with no C# compile error to show it.
 */
namespace Diorama.Desktop;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
static class Shaders
{
    /// <summary>
    /// Works out position, normal, colour and glow from one of three sources, then hands them on
    /// under names that LitFragment must repeat exactly. The meaning of mvp depends on drawMode: in
    /// mode 0 it multiplies the raw vertex, so it must already contain the model matrix; in modes 1
    /// and 2 it multiplies the world position, so it must be view and projection alone. Instanced
    /// normals use the inverse transpose, which keeps them perpendicular under uneven scale. texST
    /// scales by xy, then shifts by zw: (2, 2, 0.5, 0) turns u = 0.25 into 1.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // merged static meshes: each vertex carries its object's colour and glow (rgb times alpha, alpha 1 when it glows)
        in vec4 vertexColor;
        in vec4 vertexTangent;
        // instanced draws: each copy's world matrix, colour and glow (at locations no mesh buffer uses)
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 texST;
        uniform float normalOffset;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        // 0: one object (matModel, colDiffuse, emission); 1: instanced copies; 2: a merged mesh already in world space
        uniform int drawMode;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightPos;
        out vec4 fragTint;
        out vec4 fragEmission;
        void main()
        {
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            fragTint = colDiffuse;
            fragEmission = emission;
            if (drawMode == 1)
            {
                model = instanceTransform;
                normalMatrix = transpose(inverse(mat3(instanceTransform)));
                fragTint = instanceColor;
                fragEmission = instanceEmission;
            }
            else if (drawMode == 2)
            {
                model = mat4(1.0);
                normalMatrix = mat3(1.0);
                fragTint = vertexColor;
                fragEmission = vertexTangent;
            }
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            // looking the shadow up a little off the surface keeps lit faces free of acne
            fragLightPos = lightVP * vec4(world.xyz + fragNormal * normalOffset, 1.0);
            gl_Position = drawMode == 0 ? mvp * vec4(vertexPosition, 1.0) : mvp * world;
        }
        """;

    /// <summary>
    /// Tests run from cheapest to dearest: the cut discards first, then inner faces and light beams
    /// return before any shadow or lamp work. localCount must stay within the 8 array slots. Lamps
    /// fade with the square of the remaining range, so at half range a quarter is left, and a range
    /// of 0 is skipped before it could divide. Shadow lookups outside the map count as lit; inside,
    /// nine samples are averaged, so an edge has steps of one ninth. Brightness above 0.8 is
    /// compressed by one factor for the three channels, which keeps the hue: a peak of 1.2 becomes
    /// 0.8 + 0.4 / 2 = 1.0.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightPos;
        in vec4 fragTint;
        in vec4 fragEmission;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform int glowPass;
        uniform int additive;
        // the cross-section shader: geometry in front of the cut (z below cutCenter.x) and above it (y over
        // cutCenter.y) is cut away, and the inside seen through the opening (back faces) is painted crossColor
        uniform int crossSection;
        uniform vec2 cutCenter;
        uniform vec4 crossColor;
        // point and spot lights: position and range; colour times intensity and, for a spot, the cosine of its outer
        // half angle (below -1 for a point light); the spot's direction and the cosine where its full light begins
        uniform int localCount;
        uniform vec4 localPos[8];
        uniform vec4 localColor[8];
        uniform vec4 localDir[8];
        out vec4 finalColor;

        vec3 localLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < localCount; i++)
            {
                vec3 l = localPos[i].xyz - fragPosition;
                float d = length(l);
                float r = localPos[i].w;
                if (d >= r) continue;
                l /= max(d, 0.0001);
                float fall = 1.0 - d / r;
                float diff = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
                float cone = localColor[i].w < -1.5 ? 1.0 : smoothstep(localColor[i].w, localDir[i].w, dot(-l, localDir[i].xyz));
                sum += localColor[i].rgb * diff * fall * fall * cone;
            }
            return sum;
        }

        float shadowFactor(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -lightDir)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.5).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            lit /= 9.0;
            return mix(1.0, lit, shadowStrength);
        }

        void main()
        {
            if (crossSection == 1)
            {
                if (fragPosition.z < cutCenter.x && fragPosition.y > cutCenter.y) discard;
                if (!gl_FrontFacing)
                {
                    finalColor = glowPass == 1 ? vec4(0.0, 0.0, 0.0, 1.0) : vec4(crossColor.rgb, 1.0);
                    return;
                }
            }
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * fragTint;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            if (additive == 1)
            {
                // a beam of light: unlit, strongest where it faces the eye and towards its source (v = 1 at the source)
                vec3 e = normalize(viewPos - fragPosition);
                float facing = pow(abs(dot(n, e)), 1.5);
                float along = clamp(1.0 - fragTexCoord.y, 0.0, 1.0);
                finalColor = vec4(base.rgb, base.a * facing * along * along);
                if (glowPass == 1) finalColor = vec4(base.rgb * finalColor.a * 0.5, 1.0);
                return;
            }
            float ndl = dot(n, -lightDir);
            // wrapped diffuse keeps the terminator soft
            float diff = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            float sh = shadowFactor(n);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v - lightDir);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.12 * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 col = base.rgb * (ambient + lightColor * diff * sh + localLight(n)) + lightColor * specular * sh + ambient * rim;
            col += fragEmission.rgb * fragEmission.a;
            // gentle shoulder so bright light-coloured surfaces keep their shading instead of clipping to white
            float peak = max(col.r, max(col.g, col.b));
            if (peak > 0.8) col *= (0.8 + (peak - 0.8) / (1.0 + (peak - 0.8) * 2.5)) / peak;
            finalColor = vec4(col, base.a);
            // the glow pass keeps only what shines by itself; everything else hides it as black
            if (glowPass == 1) finalColor = vec4(fragEmission.rgb * fragEmission.a, 1.0);
        }
        """;

    /// <summary>
    /// Places vertices for a pass that needs depth alone, so normals, colours and texture
    /// coordinates are left out. Instanced copies apply their own matrix before mvp; any other
    /// drawMode uses mvp as it is, which therefore has to include the model matrix unless the mesh
    /// is already in world space. For shadows, the light matrix used here must agree with lightVP
    /// in LitVertex, or the depths compared in LitFragment belong to different places and shadows
    /// shift.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        // 1: instanced copies (mvp is the light's view and projection only)
        uniform int drawMode;
        void main() { gl_Position = drawMode == 1 ? mvp * instanceTransform * vec4(vertexPosition, 1.0) : mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Writes a constant colour because the useful result is the depth the GPU stores by itself.
    /// There is no discard and no texture lookup, so a surface drawn with it fills its whole
    /// outline in the depth buffer, transparent texels included.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A separable gaussian blur step along <c>direction</c> (in texels).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                c += texture(texture0, fragTexCoord + direction * float(i)).rgb * w[i];
                c += texture(texture0, fragTexCoord - direction * float(i)).rgb * w[i];
            }
            finalColor = vec4(c * intensity, 1.0);
        }
        """;
}
