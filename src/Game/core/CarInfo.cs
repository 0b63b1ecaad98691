/// <summary>One car of the shop: its stored identity, price and template.</summary>
public class CarInfo : Asset, IContentChecked
{
    /// <summary>The car's identity in the stored player data; never reuse an id for another car.</summary>
    public int carId;
    /// <summary>The name shown in the shop; a field so that content and copies carry it, unlike the asset's own name.</summary>
    public new string Name = "";
    [ContentRange(0, int.MaxValue)] public int Cost = 1000;
    /// <summary>Owned from the start, without a purchase.</summary>
    public bool AlwaysAvialable;
    /// <summary>The car's object template; its root carries the car's behaviour.</summary>
    public SceneObject? carTemplate;

    (string Field, string Problem)? IContentChecked.CheckContent() =>
        carTemplate is null ? (nameof(carTemplate), "expected the car's template") : null;
}
