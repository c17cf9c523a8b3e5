namespace K9.Desktop;

/// <summary>
/// The GLSL of the renderer. None of the many-draw shaders samples a texture: on software GL a
/// sampler costs about ten times the draw itself. All positions and directions are in the game's
/// frame; the mirror into raylib's frame happens in the view matrix only.
/// </summary>
static class Shaders
{
    // The light and fog of a vertex, blended across the triangle. Wrap lighting keeps shaded sides
    // coloured, the hemisphere ambient gives the ground a warm bounce, and exp² fog in the horizon
    // colour melts distant things into the sky. The art is flat-faced, so a face's three vertices
    // share its normal and the light is what per-pixel lighting gave; the fog, a smooth function of
    // distance, blends across a triangle a few metres long to within a step of colour. Every pixel
    // of the ground ran both before, and on a software rasteriser the pixels are most of a frame.
    // Triangles longer than that (a broad backdrop, whose corners lie far off in the fog while its
    // middle is near) take the fog per pixel instead: LitBroadVertex and LitBroadFragment.
    const string VertexLight = """
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyColor; uniform vec3 groundColor;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity; uniform vec4 colDiffuse;
        vec3 lightOf(vec3 n) {
            vec3 N = normalize(n);
            float diff = clamp((dot(N, -sunDir) + 0.45) / 1.45, 0.0, 1.0);
            return mix(groundColor, skyColor, N.y * 0.5 + 0.5) + sunColor * diff;
        }
        vec4 fogged(vec3 lit, float alpha, vec3 w) {
            vec3 d = (viewPos - w) * fogDensity;
            return vec4(mix(fogColor, lit * colDiffuse.rgb, exp(-dot(d, d))), alpha * colDiffuse.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec4 vC;
        """ + VertexLight + """
        void main() {
            vec3 w = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vC = fogged(vertexColor.rgb * lightOf(mat3(matNormal) * vertexNormal), vertexColor.a, w);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the same for many copies of one mesh in one draw: each copy's world matrix comes per instance
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 vC;
        """ + VertexLight + """
        void main() {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            vC = fogged(vertexColor.rgb * lightOf(transpose(inverse(mat3(instanceTransform))) * vertexNormal), vertexColor.a, w.xyz);
            gl_Position = mvp * w;
        }
        """;

    // an animated model's parts in one draw: the first texture coordinate names the vertex's part,
    // whose world matrix, normal matrix and colour come from the arrays (RigidGroups.MaxBones long)
    public const string LitRigidVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 bones[24]; uniform mat4 boneNormals[24]; uniform vec4 boneColors[24];
        out vec4 vC;
        """ + VertexLight + """
        void main() {
            int b = int(vertexTexCoord.x + 0.5);
            vec4 w = bones[b] * vec4(vertexPosition, 1.0);
            vC = fogged(vertexColor.rgb * boneColors[b].rgb * lightOf(mat3(boneNormals[b]) * vertexNormal), vertexColor.a, w.xyz);
            gl_Position = mvp * w;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vC; out vec4 finalColor;
        void main() { finalColor = vC; }
        """;

    // long triangles: the light per vertex, the fog per pixel
    public const string LitBroadVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 vW; out vec4 vC;
        """ + VertexLight + """
        void main() {
            vW = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vC = vec4(vertexColor.rgb * lightOf(mat3(matNormal) * vertexNormal), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitBroadFragment = """
        #version 330
        in vec3 vW; in vec4 vC;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            vec3 d = (viewPos - vW) * fogDensity;
            finalColor = vec4(mix(fogColor, vC.rgb * colDiffuse.rgb, exp(-dot(d, d))), vC.a * colDiffuse.a);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 vC;
        void main() { vC = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec4 vC; uniform vec4 colDiffuse; out vec4 finalColor;
        void main() { finalColor = vC * colDiffuse; }
        """;

    // three travelling sines (the same as WaterSurface.HeightAt); faceted normals for the low-poly look
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp; uniform mat4 matModel;
        uniform float time; uniform float waveHeight;
        uniform vec4 waves[3];      // amplitude, wave number, angular speed, unused
        uniform vec2 waveDirs[3];
        out vec3 vW; out float vH;
        void main() {
            vec3 p = vertexPosition;
            float h = 0.0;
            for (int i = 0; i < 3; i++)
                h += waves[i].x * waveHeight * sin(dot(waveDirs[i], p.xz) * waves[i].y + time * waves[i].z);
            p.y += h;
            vH = h;
            vW = (matModel * vec4(p, 1.0)).xyz;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string WaterFragment = """
        #version 330
        in vec3 vW; in float vH;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyColor;
        uniform vec3 shallowColor; uniform vec3 deepColor; uniform float waveHeight;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            vec3 N = normalize(cross(dFdx(vW), dFdy(vW)));
            if (N.y < 0.0) N = -N;
            vec3 V = normalize(viewPos - vW);
            float crest = clamp(vH / max(0.31 * waveHeight, 0.001), -1.0, 1.0) * 0.5 + 0.5;
            vec3 water = mix(deepColor, shallowColor, crest);
            float fres = pow(1.0 - max(dot(N, V), 0.0), 4.0);
            vec3 col = water * (0.72 + 0.45 * max(dot(N, -sunDir), 0.0));   // the facets catch the sun
            col = mix(col, skyColor, 0.06 + 0.5 * fres);
            col += sunColor * pow(max(dot(N, normalize(V - sunDir)), 0.0), 120.0) * 1.2;
            col = mix(col, vec3(0.94, 0.97, 1.0), smoothstep(0.86, 0.98, crest) * 0.55);
            float d = length(viewPos - vW) * fogDensity;
            col = mix(fogColor, col, exp(-d * d));
            finalColor = vec4(col, 1.0);
        }
        """;

    // text from a signed-distance atlas: one atlas stays crisp at every size
    public const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            float d = texture(texture0, fragTexCoord).a;
            float w = length(vec2(dFdx(d), dFdy(d))) * 0.75;
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(0.5 - w, 0.5 + w, d)) * colDiffuse;
        }
        """;
}
