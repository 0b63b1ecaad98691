/// <summary>Records a car part's placement and puts it back, e.g. after the part was scattered.</summary>
public class PlayerCarResetableComponent : Behaviour
{
    private Transform? startParent;
    private Vector3 startLocalPos;
    private Vector3 startLocalScale = Vector3.One;
    private Quaternion startLocalRotation = Quaternion.Identity;

    public void Init()
    {
        startParent = Transform.Parent;
        startLocalPos = Transform.LocalPosition;
        startLocalScale = Transform.LocalScale;
        startLocalRotation = Transform.LocalRotation;
    }

    public void ResetTransform()
    {
        Transform.SetParent(startParent, false);
        Transform.LocalPosition = startLocalPos;
        Transform.LocalScale = startLocalScale;
        Transform.LocalRotation = startLocalRotation;
    }
}
