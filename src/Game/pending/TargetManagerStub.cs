/// <summary>Stand-in camera target holder.</summary>
public class TargetManager : SceneSingleton<TargetManager>
{
    public Transform? Target;
}
