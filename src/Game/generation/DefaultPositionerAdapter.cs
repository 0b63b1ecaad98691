namespace Rezezuvided.Core;

/// <summary>The asset a default positioner is assigned through; it makes a fresh positioner for every generator it serves.</summary>
public class DefaultPositionerAdapter : PositionerAdapter<DefaultGenerator.DefaultPositioner, DefaultGenerator.DefaultPositioner.Data, DefaultGenerator>
{
    public override void Initialize(DefaultGenerator generator)
    {
        Positioner = new DefaultGenerator.DefaultPositioner();
        Positioner.Initialize(generator);
    }
}
