using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The error text of an AdMob failure notification.</summary>
internal static class AdmobErrors
{
    /// <summary>The load error's message, or the arguments' text when the message cannot be read.</summary>
    public static string MessageOf(AdmobErrorEventArgs args)
    {
        try { return args.message; }
        catch (Exception) { return args.ToString(); }
    }
}
