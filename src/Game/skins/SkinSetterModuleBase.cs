/// <summary>One channel group of a <see cref="SkinSetter"/>: writes a skin into one engine component.</summary>
public class SkinSetterModuleBase : ISkinSetterValidatable
{
    private SkinSetter? skinSetter;

    public SkinSetter? SkinSetter => skinSetter;

    public virtual void Initialize(SkinSetter skinSetter) => this.skinSetter = skinSetter;

    public virtual void StartModule() => throw new NotImplementedException();

    public virtual void Dispose() => throw new NotImplementedException();

    public virtual bool ValidateSet(SkinTag skinTag) => throw new NotImplementedException();

    public virtual void SetSkin(Skin skin) { }
}
