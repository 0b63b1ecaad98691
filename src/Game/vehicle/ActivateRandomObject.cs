/// <summary>
/// Shows one, a share, or none of several alternative objects when it becomes enabled, so that a
/// level copy varies from one play to the next.
/// </summary>
public class ActivateRandomObject : Behaviour
{
    public enum ActivationPattern
    {
        Single = 0,
        Amount = 1,
        None = 2,
    }

    [Authored] private ActivationPattern m_pattern;

    /// <summary>With <see cref="ActivationPattern.Amount"/>: the share of the objects to show.</summary>
    [Authored] private float m_amount;

    [Authored] private SceneObject[] _objects = Array.Empty<SceneObject>();

    public ActivationPattern Pattern { get => m_pattern; set => m_pattern = value; }
    public float Amount { get => m_amount; set => m_amount = value; }
    /// <summary>
    /// Null becomes an empty array, so the loops need no check; a new array is used from the next
    /// OnEnable.
    /// </summary>
    public SceneObject[] Objects { get => _objects; set => _objects = value ?? Array.Empty<SceneObject>(); }

    protected override void OnEnable()
    {
        // With None, or an empty array, this is the whole effect.
        HideAll();
        var count = _objects.Length;
        var i = Random.Range(0, count);
        switch (m_pattern)
        {
            case ActivationPattern.Single:
                // An empty array fails this test; a drawn null entry leaves everything hidden.
                if (i >= 0 && i < count)
                {
                    HideAll();
                    _objects[i]?.SetActive(true);
                }
                break;
            case ActivationPattern.Amount:
                HideAll();
                if (m_amount <= 0f || count == 0) break;
                var share = 0f;
                // Shows before it tests, so a small positive amount still shows one object. With
                // four objects, 0.5 shows two and 0.6 shows three, as the share steps by 0.25.
                do
                {
                    int c;
                    // Redraws until it hits a hidden object; AnyHidden ends the loop when none is
                    // left.
                    do c = Random.Range(0, count);
                    while (IsShown(_objects[c]) && AnyHidden());
                    _objects[c]?.SetActive(true);
                    share += 1f / count;
                }
                while (share < m_amount && AnyHidden());
                break;
        }
    }

    private void HideAll()
    {
        foreach (var obj in _objects) obj?.SetActive(false);
    }

    /// <summary>
    /// Null counts as shown, so the draw skips it while a hidden object remains.
    /// </summary>
    private static bool IsShown(SceneObject? obj) => obj is null || obj.ActiveSelf;

    private bool AnyHidden()
    {
        foreach (var obj in _objects)
            if (obj is not null && !obj.ActiveSelf) return true;
        return false;
    }
}
