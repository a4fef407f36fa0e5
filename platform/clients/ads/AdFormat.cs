namespace Platform.Clients.Ads;

/// <summary>The kinds of ad the simulated networks serve.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

/// <summary>Where a simulated ad object is in its life.</summary>
public enum SimulatedAdState { Loading, Loaded, Failed, Showing, Closed, Expired, Destroyed }
