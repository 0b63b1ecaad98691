/// <summary>Marks an object as a projectile; it carries no behaviour of its own.</summary>
public class Projectile : Behaviour
{
}
