using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>One directional light, ambient light, distance fog, the clear colour and the sky of a frame.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color LightColor = new(1f, 0.97f, 0.9f);
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    public bool FogEnabled;
    public Color FogColor = new(0.7f, 0.78f, 0.88f);
    public float FogStart = 30f, FogEnd = 120f;
    public Color Background = new(0.7f, 0.78f, 0.88f);

    /// <summary>A sky backdrop from the top of the view down to the horizon, over the clear colour.</summary>
    public bool HasSky;
    public Color SkyTop, SkyBottom;
}
