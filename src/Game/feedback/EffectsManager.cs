/// <summary>
/// Where gameplay asks for visual feedback: text pop-ups, reward bursts, confetti and camera
/// shakes. It picks the template and hands the work to <see cref="PopUpManager"/> and
/// <see cref="RewardMachine"/>; shakes are only announced, the camera side listens.
/// </summary>
public class EffectsManager : SceneSingleton<EffectsManager>
{
    public TextPopUpOptions textPopUpOptions = new();
    public RewardMachineOptions rewardMachineOptions = new();
    public Confetti[] confettis = Array.Empty<Confetti>();
    /// <summary>
    /// Filled once in Awake from the confettis array, so entries added to that array later are not
    /// found by PlayConfetti.
    /// </summary>
    private readonly Dictionary<ConfettiType, SceneObject?> confettiTemplateByConfettiType = new();

    private static event Action<CameraImpulseType>? _cameraShake;

    /// <summary>
    /// Handlers sit in a static field that no instance clears, so the registered reset drops them
    /// all at once.
    /// </summary>
    static EffectsManager()
    {
        Runtime.RegisterReset(static () => _cameraShake = null);
    }

    public TextPopUpOptions GetTextPopUpOptions => textPopUpOptions;
    public RewardMachineOptions GetTRewardmachineoptins => rewardMachineOptions;

    /// <summary>Camera-shake announcements; class-wide, so they outlive any one manager.</summary>
    public static event Action<CameraImpulseType> CameraShake
    {
        add => _cameraShake += value;
        remove => _cameraShake -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        // Assigning through the indexer lets a type listed twice keep its last template, where Add
        // would throw.
        foreach (var confetti in confettis)
            confettiTemplateByConfettiType[confetti.ConfettiType] = confetti.Template;
    }

    protected override void Start()
    {
        // While the game loads: the pools of every template gameplay can ask for are filled now.
        var popUps = PopUpManager.Instance;
        if (popUps.IsAlive())
        {
            if (textPopUpOptions.defaultTemplate.IsAlive()) popUps!.Prewarm(textPopUpOptions.defaultTemplate!);
            // A null array counts as empty and unassigned slots are skipped, so a partly filled
            // options object still prewarms the rest.
            foreach (var template in textPopUpOptions.customTemplates ?? Array.Empty<TextPopUp?>())
                if (template.IsAlive()) popUps!.Prewarm(template!);
        }
        var rewards = RewardMachine.Instance;
        if (rewards.IsAlive())
        {
            if (rewardMachineOptions.defaultTemplate.IsAlive()) rewards!.Prewarm(rewardMachineOptions.defaultTemplate!);
            foreach (var template in rewardMachineOptions.customTemplates ?? Array.Empty<RewardEntityComponents?>())
                if (template.IsAlive()) rewards!.Prewarm(template!);
        }
    }

    /// <summary>
    /// The default index of -1 selects the default template, and the null colour is handed on to
    /// PopUpManager as "none given".
    /// </summary>
    public void ShowTextScreenSpace(string text, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.Screen, text, Vector3.Zero, null, popUpTemplateIndex);

    public void ShowTextScreenSpace(string text, Color color, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.Screen, text, Vector3.Zero, color, popUpTemplateIndex);

    public void ShowTextScreenSpace(string text, Vector2 position, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.Screen, text, new Vector3(position, 0f), null, popUpTemplateIndex);

    public void ShowTextScreenSpace(string text, Color color, Vector2 position, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.Screen, text, new Vector3(position, 0f), color, popUpTemplateIndex);

    public void ShowTextWorldSpace(string text, Vector3 worldposition, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.World, text, worldposition, null, popUpTemplateIndex);

    public void ShowTextWorldSpace(string text, Vector3 worldposition, Color color, int popUpTemplateIndex = -1) =>
        ShowText(PopUpSpace.World, text, worldposition, color, popUpTemplateIndex);

    /// <summary>
    /// Without a spawn point the burst starts at (0, 0); a missing destination is passed on as null
    /// for RewardMachine to handle.
    /// </summary>
    public void ShowRewardBurstScreenSpace(int count, Vector2? spawnPoint = null, Vector2? destination = null, int templateIndex = -1)
    {
        var template = TryGetPopUpTemplate(templateIndex, rewardMachineOptions);
        if (template is null) return;
        RewardMachine.Instance?.ShowRewardBurst(PopUpSpace.Screen, template, spawnPoint ?? Vector2.Zero, count, destination);
    }

    public void ShowRewardBurstWorldSpace(int count, Vector3? spawnPoint = null, Vector2? destination = null, int templateIndex = -1)
    {
        var template = TryGetPopUpTemplate(templateIndex, rewardMachineOptions);
        if (template is null) return;
        // The world point is projected once, when the burst is requested, so RewardMachine
        // receives screen pixels even though the space passed is World. The destination is not
        // projected: callers must already give it as a 2D point.
        var screen = spawnPoint.HasValue ? CameraManager.WorldToScreen(spawnPoint.Value) : Vector2.Zero;
        RewardMachine.Instance?.ShowRewardBurst(PopUpSpace.World, template, screen, count, destination);
    }

    public void PlayConfetti(ConfettiType type)
    {
        // A type nobody registered plays nothing rather than stopping the caller.
        if (!confettiTemplateByConfettiType.TryGetValue(type, out var template) || !template.IsAlive()) return;
        // The copy is placed using the template's own local position and rotation, so where a
        // burst appears is decided by how the template was set up, not by the caller.
        var copy = Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
        // One-off bursts clear themselves away once their last particle is gone.
        var lifetime = 0f;
        foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>(true))
        {
            // A single looping system means the effect has no end to wait for, so the method
            // leaves before scheduling any removal and the copy stays.
            if (particles.Looping) return;
            // A particle born at the very end of emission still lives its full lifetime, hence the
            // sum; the longest system decides. With 2 s + 1 s and 1 s + 3 s, the copy is kept for
            // 4 s.
            lifetime = MathF.Max(lifetime, particles.Duration + particles.StartLifetime);
        }
        // Zero means no system gave a duration, for instance a template without particles; that
        // copy is left in place instead of being destroyed at once.
        if (lifetime > 0f) Destroy(copy, lifetime);
    }

    /// <summary>
    /// Works as a plain broadcast: with no listener subscribed the shake is dropped, not queued.
    /// </summary>
    public void ShakeCamera(CameraImpulseType impulseType) => _cameraShake?.Invoke(impulseType);

    /// <summary>
    /// The custom template at <paramref name="templateIndex"/>; the default for a negative or
    /// out-of-range index, and (with a warning) for an empty slot.
    /// </summary>
    public static T? TryGetPopUpTemplate<T>(int templateIndex, PopUpOptionsBase<T> templatesData) where T : Component
    {
        var custom = templatesData.customTemplates ?? Array.Empty<T?>();
        // With three custom templates, -1 and 3 both give the default, while 1 goes on to look at
        // slot 1. The default is returned unchecked and may be null, which is why the callers here
        // test the result before using it.
        if (templateIndex < 0 || templateIndex >= custom.Length) return templatesData.defaultTemplate;
        var template = custom[templateIndex];
        if (template.IsAlive()) return template;
        Log.Warning($"Custom pop-up template {templateIndex} is not assigned, the default template is used instead");
        return templatesData.defaultTemplate;
    }

    /// <summary>
    /// The public ShowText methods all end here, differing only in the space, position and colour
    /// they fill in. Without a usable template or a PopUpManager the request is silently dropped.
    /// </summary>
    private void ShowText(PopUpSpace space, string text, Vector3 position, Color? color, int popUpTemplateIndex)
    {
        var template = TryGetPopUpTemplate(popUpTemplateIndex, textPopUpOptions);
        if (template is null) return;
        PopUpManager.Instance?.PopUp(space, text, position, template, color);
    }
}
