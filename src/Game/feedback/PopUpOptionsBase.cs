/// <summary>The templates a kind of pop-up can be made from: a default and numbered custom ones (slots may be empty).</summary>
public class PopUpOptionsBase<T> where T : Component
{
    public T? defaultTemplate;
    public T?[] customTemplates = Array.Empty<T?>();
}
