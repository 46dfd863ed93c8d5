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

    /// <summary>
    /// Compiles a program; a failure is fatal because nothing can be drawn without it. The defines are inserted
    /// after the version line: a software rasteriser runs both sides of every branch, so features that are off
    /// must be compiled out rather than skipped by a uniform.
    /// </summary>
    public static Shader Load(string vertexFile, string fragmentFile, params string[] defines)
    {
        Shader shader = Raylib.LoadShaderFromMemory(WithDefines(Source(vertexFile), defines), WithDefines(Source(fragmentFile), defines));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexFile}/{fragmentFile} ({string.Join(", ", defines)}) did not compile");
        return shader;
    }

    private static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int lineEnd = source.IndexOf('\n') + 1;
        var lines = string.Concat(defines.Select(define => $"#define {define}\n"));
        return source[..lineEnd] + lines + source[lineEnd..];
    }
}
