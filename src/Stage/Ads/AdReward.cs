namespace Stage.Ads;

/// <summary>What a rewarded ad grants; the game only uses its text form.</summary>
public sealed record AdReward(string Label, int Amount)
{
    public override string ToString() => $"{Amount} {Label}";
}
