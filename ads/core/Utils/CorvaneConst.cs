using Platform;

namespace Corvane;

/// <summary>Platform names: the first part of every per-network stored key, and the code sent with configuration requests.</summary>
public static class CorvaneConst
{
    /// <summary>Name of Android.</summary>
    public const string PLATFORM_ANDROID = "Android";
    /// <summary>Name of iPhone, tvOS and macOS.</summary>
    public const string PLATFORM_IOS = "IOS";
    /// <summary>Name of the Windows desktop.</summary>
    public const string PLATFORM_WINDOWN = "Win";

    /// <summary>"Android", "IOS", "Win", or "Unknow" on any other platform.</summary>
    public static string PlatformName => Application.platform switch
    {
        RuntimePlatform.Android => PLATFORM_ANDROID,
        RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => PLATFORM_IOS,
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => PLATFORM_WINDOWN,
        _ => "Unknow",
    };

    /// <summary>The platform's numeric code as the engines number it: 11 on Android.</summary>
    public static int Platform => Application.platform switch
    {
        RuntimePlatform.OSXEditor => 0,
        RuntimePlatform.OSXPlayer => 1,
        RuntimePlatform.WindowsPlayer => 2,
        RuntimePlatform.WindowsEditor => 7,
        RuntimePlatform.IPhonePlayer => 8,
        RuntimePlatform.Android => 11,
        RuntimePlatform.LinuxPlayer => 13,
        RuntimePlatform.LinuxEditor => 16,
        _ => -1,
    };

    /// <summary>iPhone, tvOS and macOS.</summary>
    internal static bool IsApple => Application.platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor;

    /// <summary>True where the house ads exist: Android, iPhone, tvOS and macOS.</summary>
    internal static bool HasHouseAds => Application.platform == RuntimePlatform.Android || IsApple;
}
