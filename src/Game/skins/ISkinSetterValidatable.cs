/// <summary>A skin setter that writes a channel only when its tag names a slot.</summary>
public interface ISkinSetterValidatable : ISkinSetter
{
    bool ValidateSet(SkinTag skinTag);
}
