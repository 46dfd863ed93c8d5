namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>GLSL sources shipped inside the assembly, compiled into raylib shaders.</summary>
internal static class ShaderCode
{
    public static string Source(string fileName)
    {
        using Stream stream = typeof(ShaderCode).Assembly.GetManifestResourceStream("shaders/" + fileName)
            ?? throw new InvalidOperationException($"Shader source {fileName} is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Compiles a program; a failure is fatal because nothing can be drawn without it.</summary>
    public static Shader Load(string vertexFile, string fragmentFile)
    {
        Shader shader = Raylib.LoadShaderFromMemory(Source(vertexFile), Source(fragmentFile));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexFile}/{fragmentFile} did not compile");
        return shader;
    }
}
