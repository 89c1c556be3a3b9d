using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>A compiled shader with typed, allocation-free uniform setters (locations looked up once by name).</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string? vertex, string fragment)
    {
        Shader = RaylibApi.LoadShaderFromMemory(vertex!, fragment);
        if (!RaylibApi.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("a shader failed to compile on this OpenGL driver (OpenGL 3.3 is needed)");
        }
    }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    /// <summary>Makes this the bound program, so the setters below reach it (Raylib's shader mode binds only when its batch draws).</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>The uniform's location, −1 when the driver optimised it away (setters then do nothing).</summary>
    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = RaylibApi.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public static void Set(int loc, float v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public static void Set(int loc, int v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public static void Set(int loc, ReadOnlySpan<Vector4> values)
    {
        if (loc >= 0 && values.Length > 0)
        {
            fixed (Vector4* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, values.Length);
            }
        }
    }

    public static void Set(int loc, ReadOnlySpan<Vector3> values)
    {
        if (loc >= 0 && values.Length > 0)
        {
            fixed (Vector3* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, values.Length);
            }
        }
    }

    /// <summary>Sets a matrix given in System.Numerics (row-vector) convention for GLSL's <c>m * v</c>.</summary>
    public static void Set(int loc, in Matrix4x4 rowVector)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
        }
    }

    public void Dispose() => RaylibApi.UnloadShader(Shader);
}
