/// <summary>Holds the transform the camera follows: the player's car while a level runs.</summary>
public class TargetManager : SceneSingleton<TargetManager>
{
    [Authored] private Transform? _target;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }
}
