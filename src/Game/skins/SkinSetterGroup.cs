/// <summary>A group of skin setters below one object, switched together by a control.</summary>
public abstract class SkinSetterGroup : Behaviour
{
    [Authored] internal SkinSetter[] targetsSkinSetters = Array.Empty<SkinSetter>();

    public IReadOnlyList<SkinSetter> TargetsSkinSetters => targetsSkinSetters;

    public void Initialize() => targetsSkinSetters = SceneObject.GetComponentsInChildren<SkinSetter>(true).ToArray();

    public abstract void Toggle();
}
