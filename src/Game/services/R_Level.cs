/// <summary>A level reward.</summary>
public class R_Level : Reward
{
    public override void GetReward() { }
}
