namespace Corvella.Game.Ads;

/// <summary>The record form of an impression report.</summary>
public class ADInfo
{
    public double? publisher_revenue;
    public string network_name = "";
    public string network_placement_id = "";
    public string adgroup_name = "";
}
