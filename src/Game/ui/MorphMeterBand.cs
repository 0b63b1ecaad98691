/// <summary>One band of the morph meter: its strip, its caption and the signal colour it wears.</summary>
public class MorphMeterBand
{
    public Image? Strip;
    public Label? Caption;

    /// <summary>The obstacles' signal material for this mode; the strip takes its base colour.</summary>
    public Material? Signal;

    /// <summary>The obstacle template this mode passes, measured against the car to place the band.</summary>
    public SceneObject? Passes;

    public string Text = "";
}
