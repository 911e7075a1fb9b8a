using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace LegionRush.Desktop.Rendering;

/// <summary>One of the scene's instancing shaders with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private RlMaterial material;

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib feeds instance matrices to the attribute at the model-matrix location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        Eye = Raylib.GetShaderLocation(Shader, "eyePos");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        Surface = Raylib.GetShaderLocation(Shader, "surface");
        UvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        DefaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }
    public Texture2D DefaultTexture { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int Eye { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int Surface { get; }
    public int UvTransform { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public RlMaterial Material => material;

    public void SetMap(Color color, Texture2D texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color;
        map->Texture = texture;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The default material's maps are plain memory; its texture is raylib's own.
        Raylib.MemFree(material.Maps);
    }
}
