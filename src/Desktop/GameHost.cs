using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;
using EngineRenderer = Morphdrive.Engine.Renderer;

namespace Morphdrive.Desktop;

/// <summary>
/// The real game for the host: the content scene, drawn from what the engine holds (the main
/// camera, the first directional light, the scene fog and every enabled mesh renderer).
/// </summary>
public sealed class GameHost : IHostedGame
{
    private int _verdicts;

    public GameHost(string contentRoot)
    {
        Scene = GameScene.Load(contentRoot);
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.OnLevelWin += () => _verdicts++;
            level.OnLevelLose += () => _verdicts++;
        }
    }

    public Scene Scene { get; }
    public int LevelsFinished => _verdicts;
    public bool EnableAutoplay() => false;

    public void Collect(RenderList list)
    {
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            list.Camera = new CameraView(camera.ViewPosition, camera.ViewRotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
            list.Lighting.Background = camera.BackgroundColor;
        }
        var lighting = list.Lighting;
        foreach (var light in Light.AllEnabled)
        {
            if (light.Kind != LightKind.Directional) continue;
            lighting.LightDirection = light.Direction;
            lighting.LightColor = light.Color * light.Intensity;
            break;
        }
        lighting.FogEnabled = SceneFog.Enabled;
        lighting.FogColor = SceneFog.Color;
        lighting.FogStart = SceneFog.StartDistance;
        lighting.FogEnd = SceneFog.EndDistance;
        if (SceneFog.Enabled) lighting.Background = SceneFog.Color;

        var renderers = EngineRenderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mesh || !mesh.IsActiveAndEnabled) continue;
            var world = mesh.Transform.LocalToWorld;
            PrimitiveShape shape;
            switch (mesh.Shape)
            {
                case MeshShape.Box: shape = PrimitiveShape.Cube; break;
                case MeshShape.Sphere: shape = PrimitiveShape.Sphere; break;
                // The host's cylinder is two units tall and its plane ten units wide.
                case MeshShape.Cylinder: shape = PrimitiveShape.Cylinder; world = Matrix4x4.CreateScale(1f, 0.5f, 1f) * world; break;
                case MeshShape.Plane: shape = PrimitiveShape.Plane; world = Matrix4x4.CreateScale(0.1f, 1f, 0.1f) * world; break;
                default: continue;
            }
            var material = mesh.SharedMaterial;
            var baseColor = material?.GetColor(Material.BASE_COLOR) ?? Color.White;
            if (material is not null && !material.HasProperty(Material.BASE_COLOR)) baseColor = Color.White;
            var emission = material?.GetColor(Material.EMISSION_COLOR) ?? Color.Black;
            list.Meshes.Add(new MeshDraw(shape, world, baseColor, emission));
        }
    }
}
