namespace Morphdrive.Engine;

/// <summary>
/// The engine's own per-frame stages that live outside the scene's hook lists: UI pointer
/// events, tweens and physics. Each subsystem registers once; <see cref="Runtime.Reset"/> keeps
/// the registrations (they are code, not state).
/// </summary>
public static class FrameSystems
{
    private static readonly List<Action<Scene>> s_input = new();
    private static readonly List<Action<Scene>> s_afterRoutines = new();
    private static readonly List<Action<Scene, float>> s_physics = new();

    /// <summary>Stage 2: pointer input becomes UI events.</summary>
    public static void AddInputStage(Action<Scene> stage) { if (!s_input.Contains(stage)) s_input.Add(stage); }

    /// <summary>Stage 5, after timed routines: tweens.</summary>
    public static void AddAfterRoutinesStage(Action<Scene> stage) { if (!s_afterRoutines.Contains(stage)) s_afterRoutines.Add(stage); }

    /// <summary>Stage 6: bodies integrate and triggers report.</summary>
    public static void AddPhysicsStage(Action<Scene, float> stage) { if (!s_physics.Contains(stage)) s_physics.Add(stage); }

    internal static void RunInput(Scene scene) { for (var i = 0; i < s_input.Count; i++) s_input[i](scene); }
    internal static void RunAfterRoutines(Scene scene) { for (var i = 0; i < s_afterRoutines.Count; i++) s_afterRoutines[i](scene); }
    internal static void RunPhysics(Scene scene, float dt) { for (var i = 0; i < s_physics.Count; i++) s_physics[i](scene, dt); }
}
