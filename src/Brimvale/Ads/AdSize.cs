namespace PelsoAds;

/// <summary>A banner size; the smart banner spans the screen width with a height the network picks.</summary>
public sealed class AdSize
{
    private AdSize(string name) => Name = name;
    public string Name { get; }
    public static readonly AdSize SmartBanner = new("smart banner");
    public override string ToString() => Name;
}
