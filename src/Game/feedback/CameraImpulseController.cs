/// <summary>Turns announced camera shakes into impulses, with one signal shape per strength.</summary>
public class CameraImpulseController : SceneSingleton<CameraImpulseController>
{
    public ImpulseSource? impulseSource;
    public ImpulseSignal? lightSignal;
    public ImpulseSignal? mediumSignal;
    public ImpulseSignal? heavySignal;

    public ImpulseSource? ImpulseSource => impulseSource;

    protected override void OnEnable() => EffectsManager.CameraShake += GenerateImpulse;

    protected override void OnDisable() => EffectsManager.CameraShake -= GenerateImpulse;

    public void GenerateImpulse(CameraImpulseType impulseType)
    {
        if (!impulseSource.IsAlive()) return;
        switch (impulseType)
        {
            case CameraImpulseType.Light: impulseSource.Signal = lightSignal; break;
            case CameraImpulseType.Medium: impulseSource.Signal = mediumSignal; break;
            case CameraImpulseType.Heavy: impulseSource.Signal = heavySignal; break;
        }
        impulseSource.GenerateImpulse();
    }
}
