/// <summary>
/// Makes its object wear the theme: when created it registers one module per visual component
/// the object carries (camera, UI graphic, light, particles, renderer, sprite, label, trail), or
/// a material module when it carries none. Each module holds its tags and follows the skins manager.
/// </summary>
public class SkinSetter : Behaviour, ISkinSetter
{
    // A pooled copy keeps the modules it registered when first made: fresh copies of them would never be registered.
    [Authored, KeptOnReuse] internal SkinSetterModuleCamera? skinSetterModuleCamera = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleGraphic? skinSetterModuleGraphic = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleLight? skinSetterModuleLight = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleMaterial? skinSetterModuleMaterial = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleParticleSystem? skinSetterModuleParticleSystem = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleRenderer? skinSetterModuleRenderer = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleSpriteGradient? skinSetterModuleSpriteGradient = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleSpriteRenderer? skinSetterModuleSpriteRenderer = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleText? skinSetterModuleText = new();
    [Authored, KeptOnReuse] internal SkinSetterModuleTrailRenderer? skinSetterModuleTrailRenderer = new();
    // Registered only when authored with a tag: a mesh renderer otherwise gets the renderer module.
    [Authored, KeptOnReuse] internal SkinSetterModuleMeshRenderer? skinSetterModuleMeshRenderer;
    [Authored, KeptOnReuse] internal SkinSetterModuleSkinnedMeshRenderer? skinSetterModuleSkinnedMeshRenderer;

    private readonly List<SkinSetterModuleBase> skinSetterModules = new();
    private bool modulesStarted;

    /// <summary>While false, no skin is written (nothing is re-applied when it comes back on).</summary>
    public bool IsActive = true;

    public SkinSetterModuleCamera? SkinSetterModuleCamera => skinSetterModuleCamera;
    public SkinSetterModuleGraphic? SkinSetterModuleGraphic => skinSetterModuleGraphic;
    public SkinSetterModuleLight? SkinSetterModuleLight => skinSetterModuleLight;
    public SkinSetterModuleMaterial? SkinSetterModuleMaterial => skinSetterModuleMaterial;
    public SkinSetterModuleParticleSystem? SkinSetterModuleParticleSystem => skinSetterModuleParticleSystem;
    public SkinSetterModuleRenderer? SkinSetterModuleRenderer => skinSetterModuleRenderer;
    public SkinSetterModuleSpriteGradient? SkinSetterModuleSpriteGradient => skinSetterModuleSpriteGradient;
    public SkinSetterModuleSpriteRenderer? SkinSetterModuleSpriteRenderer => skinSetterModuleSpriteRenderer;
    public SkinSetterModuleText? SkinSetterModuleText => skinSetterModuleText;
    public SkinSetterModuleTrailRenderer? SkinSetterModuleTrailRenderer => skinSetterModuleTrailRenderer;
    public SkinSetterModuleMeshRenderer? SkinSetterModuleMeshRenderer => skinSetterModuleMeshRenderer;
    public SkinSetterModuleSkinnedMeshRenderer? SkinSetterModuleSkinnedMeshRenderer => skinSetterModuleSkinnedMeshRenderer;

    /// <summary>The registered modules, in registration order.</summary>
    public IReadOnlyList<SkinSetterModuleBase> Modules => skinSetterModules;

    protected override void Awake() => Initialize();

    protected override void Start()
    {
        modulesStarted = true;
        // Only those registered so far: one a module adds while starting starts itself.
        var count = skinSetterModules.Count;
        for (var i = 0; i < count; i++) skinSetterModules[i].StartModule();
    }

    protected override void OnDestroy()
    {
        foreach (var module in skinSetterModules.ToArray()) module.Dispose();
    }

    public void SetSkin(Skin skin)
    {
        if (!IsActive) return;
        // Every frame of a theme blend: by index, no copy (a module registers others only when it starts).
        for (var i = 0; i < skinSetterModules.Count; i++) skinSetterModules[i].SetSkin(skin);
    }

    public void Initialize()
    {
        var hasSprite = SceneObject.GetComponent<SpriteRenderer>() is not null;
        if (SceneObject.GetComponent<Camera>() is not null) Register(ref skinSetterModuleCamera);
        if (SceneObject.GetComponent<Graphic>() is not null) Register(ref skinSetterModuleGraphic);
        if (SceneObject.GetComponent<Light>() is not null) Register(ref skinSetterModuleLight);
        if (SceneObject.GetComponent<ParticleSystem>() is not null) Register(ref skinSetterModuleParticleSystem);
        if (!hasSprite && SceneObject.GetComponent<Renderer>() is not null) Register(ref skinSetterModuleRenderer);
        if (SceneObject.GetComponent<SpriteRenderer>() is { SharedMaterial.ShaderName: SkinSetterModuleSpriteGradient.GRADIENT_SHADER })
            Register(ref skinSetterModuleSpriteGradient);
        if (hasSprite) Register(ref skinSetterModuleSpriteRenderer);
        if (SceneObject.GetComponent<Label>() is not null) Register(ref skinSetterModuleText);
        if (SceneObject.GetComponent<TrailRenderer>() is not null) Register(ref skinSetterModuleTrailRenderer);
        if (SceneObject.GetComponent<MeshRenderer>() is not null)
        {
            if (skinSetterModuleMeshRenderer is { ColorType: var mesh } && mesh != SkinTag.NotSet) Register(ref skinSetterModuleMeshRenderer);
            if (skinSetterModuleSkinnedMeshRenderer is { ColorType: var skinned } && skinned != SkinTag.NotSet) Register(ref skinSetterModuleSkinnedMeshRenderer);
        }
        if (skinSetterModules.Count == 0) AddSkinSetterMaterial();
    }

    private void Register<T>(ref T? field) where T : SkinSetterModuleBase, new()
    {
        if (GetModule<T>(out _)) return;
        field ??= new T();
        field.Initialize(this);
        skinSetterModules.Add(field);
    }

    public void AddSkinSetterMaterial() => Register(ref skinSetterModuleMaterial);

    public bool GetModule<T>(out T? module) where T : SkinSetterModuleBase
    {
        foreach (var m in skinSetterModules)
        {
            if (m is not T typed) continue;
            module = typed;
            return true;
        }
        module = null;
        return false;
    }

    public T? GetModule<T>() where T : SkinSetterModuleBase => GetModule<T>(out var module) ? module : null;

    public T GetModuleSafe<T>() where T : SkinSetterModuleBase, new() => GetModule<T>() ?? AddModule<T>();

    public T AddModule<T>() where T : SkinSetterModuleBase, new()
    {
        if (GetModule<T>(out var existing)) return existing!;
        var module = new T();
        module.Initialize(this);
        skinSetterModules.Add(module);
        // Added at run time after the others started: it follows the skins from now on too.
        if (modulesStarted) module.StartModule();
        return module;
    }

    public bool RemoveModule<T>() where T : SkinSetterModuleBase => GetModule<T>(out var module) && RemoveModule(module!);

    public bool RemoveModule(SkinSetterModuleBase module) => skinSetterModules.Remove(module);
}
