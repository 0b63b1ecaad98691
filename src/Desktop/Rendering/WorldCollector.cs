using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Turns the engine's world models into a frame's draws: the main camera (its follow and shake
/// already in its view), the first directional light, the scene's fog, every enabled mesh
/// renderer with its material's "_BaseColor" and "_EmissionColor", live particles, trails and sprites,
/// and the sky backdrop of a gradient sprite.
/// </summary>
public static class WorldCollector
{
    private static readonly int s_base = Engine.Material.PropertyToId(Engine.Material.BASE_COLOR);
    private static readonly int s_emission = Engine.Material.PropertyToId(Engine.Material.EMISSION_COLOR);
    private static readonly int s_top = Engine.Material.PropertyToId(Engine.Material.TOP_COLOR);
    private static readonly int s_bottom = Engine.Material.PropertyToId(Engine.Material.BOTTOM_COLOR);

    public static void Collect(RenderList list)
    {
        if (Camera.Main is { } cam)
        {
            list.Camera = new CameraView(cam.ViewPosition, cam.ViewRotation, cam.FieldOfView, cam.NearClip, cam.FarClip);
            list.Lighting.Background = cam.BackgroundColor;
        }
        var l = list.Lighting;
        // Index loops: a foreach over the read-only lists would allocate an enumerator a frame.
        var lights = Light.AllEnabled;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Kind != LightKind.Directional) continue;
            l.LightDirection = light.Direction;
            l.LightColor = light.Color * light.Intensity;
            break;
        }
        l.FogEnabled = SceneFog.Enabled;
        l.FogColor = SceneFog.Color;
        l.FogStart = SceneFog.StartDistance;
        l.FogEnd = SceneFog.EndDistance;

        var renderers = Engine.Renderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            switch (r)
            {
                case MeshRenderer m:
                    var mat = m.SharedMaterial;
                    var baseColor = mat is not null && mat.HasProperty(Engine.Material.BASE_COLOR) ? mat.GetColor(s_base) : Color.White;
                    var emission = mat is not null && mat.HasProperty(Engine.Material.EMISSION_COLOR) ? mat.GetColor(s_emission) : Color.Black;
                    list.Meshes.Add(new MeshDraw(m.Shape, m.CustomMesh, m.Transform.LocalToWorld, baseColor, emission) { Source = m, Material = mat });
                    break;
                // A gradient sprite is the sky backdrop: its top and bottom colours, tinted.
                case SpriteRenderer sky when sky.SharedMaterial is { ShaderName: SkinSetterModuleSpriteGradient.GRADIENT_SHADER } gradient:
                    l.HasSky = true;
                    l.SkyTop = gradient.GetColor(s_top) * sky.Color;
                    l.SkyBottom = gradient.GetColor(s_bottom) * sky.Color;
                    break;
                case SpriteRenderer sr when sr.Sprite?.Texture is not null:
                    list.Sprites.Add(sr);
                    break;
                case TrailRenderer t when t.Points.Count >= 2:
                    list.Trails.Add(t);
                    break;
                case ParticleRenderer p when p.GetComponent<ParticleSystem>() is { } system:
                    foreach (var particle in system.Particles)
                        list.Billboards.Add(new Billboard(particle.Position, particle.Size, particle.Color));
                    break;
            }
        }
    }
}
