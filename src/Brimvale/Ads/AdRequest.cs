namespace PelsoAds;

/// <summary>An ad request with no options.</summary>
public sealed class AdRequest
{
}
