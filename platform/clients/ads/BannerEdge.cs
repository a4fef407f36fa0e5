namespace Platform.Clients.Ads;

/// <summary>Screen edge a simulated banner sits on.</summary>
public enum BannerEdge { Top, Bottom }
