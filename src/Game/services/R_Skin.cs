/// <summary>A skin reward.</summary>
public class R_Skin : Reward
{
    public override void GetReward() { }
}
