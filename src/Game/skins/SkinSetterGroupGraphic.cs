/// <summary>Swaps the colour tag of every UI graphic in the group between two tags (a selected and a plain look, say).</summary>
public class SkinSetterGroupGraphic : SkinSetterGroup
{
    [Authored] internal SkinTag skinColorTypeOne = SkinTag.NotSetColor;
    [Authored] internal SkinTag skinColorTypeTwo = SkinTag.NotSetColor;

    public override void Toggle()
    {
        foreach (var setter in targetsSkinSetters)
        {
            if (!setter.IsAlive()) continue;
            var module = setter.GetModuleSafe<SkinSetterModuleGraphic>();
            module.ColorType = module.ColorType == skinColorTypeTwo ? skinColorTypeOne : skinColorTypeTwo;
        }
    }
}
