/// <summary>Reward icon templates.</summary>
public class RewardMachineOptions : PopUpOptionsBase<RewardEntityComponents>
{
}
