/// <summary>The parts of a reward icon template the reward machine moves.</summary>
public class RewardEntityComponents : Behaviour
{
    [Authored] private RectTransform? _rectTransform;
    [Authored] private RewardEntitySettings? _settings;

    public RectTransform? RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = GetComponent<RectTransform>();

    public RewardEntitySettings Settings
    {
        get => _settings ??= Asset.Create<RewardEntitySettings>();
        set => _settings = value;
    }
}
