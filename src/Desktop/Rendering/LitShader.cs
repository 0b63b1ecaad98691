/*
 * Feeds the lit shader's uniforms: SetFrame sends light, camera and fog, then SetMaterial sends
 * each mesh's colours, skipping a pair equal to the last one sent.
 */
using System.Numerics;
using Raylib_cs;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>Uniform locations of the lit shader, looked up once.</summary>
public sealed class LitShader
{
    /// <summary>
    /// Only borrowed here: the material in GpuResources that holds this shader frees it.
    /// </summary>
    private readonly Shader _shader;
    private readonly int _base, _emission, _lightDir, _lightColor, _ambient, _viewPos, _viewForward, _fogColor, _fogRange;
    /// <summary>
    /// Meaningful only while _materialSet is true; writing these two uniforms elsewhere would leave
    /// this cache stale.
    /// </summary>
    private Color _lastBase, _lastEmission;
    private bool _materialSet;

    public LitShader(Shader shader)
    {
        _shader = shader;
        // A name the linked shader lacks gives -1, and setting a value there does nothing.
        _base = Raylib.GetShaderLocation(shader, "baseColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _viewForward = Raylib.GetShaderLocation(shader, "viewForward");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public void SetFrame(SceneLighting l, Vector3 viewPos, Vector3 viewForward)
    {
        // The vertex stage dots this with a unit normal, so its length would scale the diffuse
        // light.
        Set3(_lightDir, Vector3.Normalize(l.LightDirection));
        Set3(_lightColor, new Vector3(l.LightColor.R, l.LightColor.G, l.LightColor.B));
        Set3(_ambient, new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B));
        Set3(_viewPos, viewPos);
        Set3(_viewForward, viewForward);
        // Alpha multiplies the fog factor, so 0 leaves the lit colour unmixed.
        Raylib.SetShaderValue(_shader, _fogColor, new Vector4(l.FogColor.R, l.FogColor.G, l.FogColor.B, l.FogEnabled ? 1f : 0f), ShaderUniformDataType.Vec4);
        // Start 20 and end 100 send 1/80, so depth 60 gives (60 - 20) / 80 = 0.5. The floor keeps
        // the divisor positive when end is not beyond start.
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(l.FogStart, 1f / MathF.Max(l.FogEnd - l.FogStart, 1e-4f)), ShaderUniformDataType.Vec2);
        // Makes the next SetMaterial send its colours even if they match the last ones.
        _materialSet = false;
    }

    /// <summary>The colours of the next mesh; unchanged colours (a car's parts, a row of props) are not sent again.</summary>
    public void SetMaterial(Color baseColor, Color emission)
    {
        if (_materialSet && baseColor == _lastBase && emission == _lastEmission) return;
        _materialSet = true;
        _lastBase = baseColor;
        _lastEmission = emission;
        Raylib.SetShaderValue(_shader, _base, (Vector4)baseColor, ShaderUniformDataType.Vec4);
        Set3(_emission, new Vector3(emission.R, emission.G, emission.B));
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
}
