using Platform;

namespace Corvane;

/// <summary>One promoted app of the house ads.</summary>
public sealed class MoreGameData
{
    /// <summary>The target: a package name, or a web address starting with "http".</summary>
    public string url = "";
    /// <summary>Address of the picture.</summary>
    public string icon = "";
    /// <summary>Optional title; nothing displays it.</summary>
    public string? title;
    /// <summary>The downloaded picture; absent until its download succeeds.</summary>
    public Sprite? iconSprite;
}
