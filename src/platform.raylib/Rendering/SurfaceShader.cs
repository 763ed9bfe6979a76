using System.Numerics;
using Raylib_cs;
using EngineColor = Slicepath.Engine.Color;
using EngineMaterial = Slicepath.Engine.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Slicepath.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: diffuse and ambient light from one sun with a soft specular highlight
/// for lit materials, the plain colour times the texture for the others. Lighting works in the game's own
/// left-handed world space, so the light direction and the eye position are given in world coordinates.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec2 texCoord;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            texCoord = vertexTexCoord;
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec2 texCoord;
        in vec3 worldNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        uniform float smoothness;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, texCoord) * colDiffuse;
            if (lit < 0.5) { finalColor = surface; return; }
            vec3 n = normalize(worldNormal);
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = normalize(eyePosition - worldPosition);
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(8.0, 64.0, smoothness);
            float specular = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * smoothness * 0.6 : 0.0;
            vec3 colour = surface.rgb * (ambientColor + lightColor * diffuse) + lightColor * specular;
            finalColor = vec4(colour, surface.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _eyePosition;
    private readonly int _smoothness;
    private readonly int _lit;
    private Material _material;
    private readonly Texture2D _white;
    private float _currentLit = -1f;
    private float _currentSmoothness = -1f;
    private bool _drawing;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    internal SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the surface shader did not compile on this GPU");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _eyePosition = Raylib.GetShaderLocation(Shader, "eyePosition");
        _smoothness = Raylib.GetShaderLocation(Shader, "smoothness");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _material.Shader = Shader;
    }

    internal Shader Shader { get; }

    /// <summary>The raylib material the next draw uses, set up by <see cref="Apply"/>.</summary>
    internal Material Material => _material;

    internal void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _eyePosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets colour, texture and shading of the next draw from an engine material (null: plain grey, lit).</summary>
    internal void Apply(EngineMaterial? material, GpuTextureCache textures)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        if (material is null)
        {
            map->Color = new Raylib_cs.Color(200, 200, 200, 255);
            map->Texture = _white;
            SetShading(1f, 0.2f);
            return;
        }
        map->Color = ToRaylib(material.Color);
        map->Texture = material.Texture is { } texture && texture ? textures.Get(texture) : _white;
        SetShading(material.Kind == Slicepath.Engine.MaterialKind.Lit ? 1f : 0f, Math.Clamp(material.Smoothness, 0f, 1f));
    }

    private void SetShading(float lit, float smoothness)
    {
        if (lit != _currentLit)
        {
            _currentLit = lit;
            SetFloat(_lit, lit);
        }
        if (smoothness != _currentSmoothness)
        {
            _currentSmoothness = smoothness;
            SetFloat(_smoothness, smoothness);
        }
    }

    // Inside a run of draws the shader stays bound: a value set through raylib would unbind it after.
    private void SetFloat(int location, float value)
    {
        if (_drawing) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        else Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Starts a run of <see cref="Draw"/>s: the shader is bound once for all of them, with the view and projection
    /// raylib has now. Under software GL every change of program costs the driver a check of its whole state, some
    /// 40 µs a draw, so the run binds once what raylib's own mesh drawing binds and unbinds around every mesh.
    /// </summary>
    internal void BeginDraws()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        _drawing = true;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        var locs = Shader.Locs;
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], _view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _projection);
        var unit = 0;
        if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="transform"/> (raylib's layout) with what
    /// <see cref="Apply"/> set: the same uniforms, in the same arithmetic, as raylib's own mesh drawing.</summary>
    internal void Draw(RlMesh mesh, Matrix4x4 transform)
    {
        var locs = Shader.Locs;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            var c = map->Color;
            var colour = stackalloc float[4] { c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f };
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, _view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // Bound every time: a texture uploaded on the way (its first draw) leaves none bound.
        Rlgl.EnableTexture(map->Texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _projection));
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Changes raylib's blend mode inside a run of draws: the change flushes raylib's batch, which leaves no
    /// program bound, so the shader is bound again.</summary>
    internal void SetBlendMode(BlendMode mode)
    {
        Rlgl.SetBlendMode(mode);
        if (_drawing) Rlgl.EnableShader(Shader.Id);
    }

    /// <summary>Ends a run of draws: raylib's state as its own mesh drawing leaves it.</summary>
    internal void EndDraws()
    {
        if (!_drawing) return;
        _drawing = false;
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // The material's maps are raylib memory; the shader goes once, on its own (unloading the material would
        // unload the shader too, and the default texture belongs to raylib).
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
