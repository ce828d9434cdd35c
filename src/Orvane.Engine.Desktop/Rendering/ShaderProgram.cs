using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// A compiled shader with its uniforms by name. A uniform is sent to the GPU only when its value differs from the
/// one sent last, so per-object values that stay the same from draw to draw (most of them) cost nothing.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector4> _last = new();
    private readonly Dictionary<int, int> _lastArrayHash = new();

    private ShaderProgram(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Shader Shader { get; }

    public string Name { get; }

    /// <summary>How many uniform values were actually sent (the bench reads it).</summary>
    public static long Uploads { get; private set; }

    /// <summary>Compiles a shader; a driver that refuses it is an error the window cannot draw without.</summary>
    public static ShaderProgram Load(string? vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {name} shader did not compile (see the log above); the graphics driver needs OpenGL 3.3.");
        }

        return new ShaderProgram(shader, name);
    }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int location))
        {
            location = Raylib.GetShaderLocation(Shader, name);
            _locations[name] = location;
        }

        return location;
    }

    public void Set(string name, float value) => Send(name, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);

    public void Set(string name, int value) => Send(name, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Int);

    public void Set(string name, Vector2 value) => Send(name, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2);

    public void Set(string name, Vector3 value) => Send(name, new Vector4(value, 0), ShaderUniformDataType.Vec3);

    public void Set(string name, Vector4 value) => Send(name, value, ShaderUniformDataType.Vec4);

    public void Set(string name, Matrix4x4 value)
    {
        int location = Location(name);
        if (location >= 0)
        {
            Uploads++;
            Raylib.SetShaderValueMatrix(Shader, location, value);
        }
    }

    /// <summary>Sends an array when its contents differ from the last one sent (compared by a hash of the values).</summary>
    public void SetArray<T>(string name, T[] values, int count, ShaderUniformDataType type)
        where T : unmanaged
    {
        int location = Location(name);
        if (location < 0 || count == 0)
        {
            return;
        }

        var hash = default(HashCode);
        for (int i = 0; i < count; i++)
        {
            hash.Add(values[i]);
        }

        int h = hash.ToHashCode();
        if (_lastArrayHash.TryGetValue(location, out int last) && last == h)
        {
            return;
        }

        _lastArrayHash[location] = h;
        Uploads++;
        Raylib.SetShaderValueV(Shader, location, values, type, count);
    }

    public void SetTexture(string name, Texture2D texture)
    {
        int location = Location(name);
        if (location >= 0)
        {
            Raylib.SetShaderValueTexture(Shader, location, texture);
        }
    }

    private void Send(string name, Vector4 value, ShaderUniformDataType type)
    {
        int location = Location(name);
        if (location < 0 || (_last.TryGetValue(location, out var last) && last == value))
        {
            return;
        }

        _last[location] = value;
        Uploads++;
        switch (type)
        {
            case ShaderUniformDataType.Float:
                Raylib.SetShaderValue(Shader, location, value.X, type);
                break;
            case ShaderUniformDataType.Int:
                Raylib.SetShaderValue(Shader, location, (int)value.X, type);
                break;
            case ShaderUniformDataType.Vec2:
                Raylib.SetShaderValue(Shader, location, new Vector2(value.X, value.Y), type);
                break;
            case ShaderUniformDataType.Vec3:
                Raylib.SetShaderValue(Shader, location, new Vector3(value.X, value.Y, value.Z), type);
                break;
            default:
                Raylib.SetShaderValue(Shader, location, value, type);
                break;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
