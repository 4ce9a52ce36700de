namespace Stage.Ads;

/// <summary>What the network says about one ad it loaded or showed; the game only uses its text form.</summary>
public sealed record AdInfo(AdFormat Format, string AdUnitId, string Network, string Creative)
{
    public override string ToString() => $"{Format} ad '{Creative}' of {AdUnitId} from {Network}";
}
