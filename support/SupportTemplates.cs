using Platform;

namespace Support;

/// <summary>The support services' object templates: the toast, the connectivity popup and the rating prompt.</summary>
public static class SupportTemplates
{
    /// <summary>Registers "Message", "InternetAvailability" and "RatePopupBlue" with the resources (at start, once per host).</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(MessageTemplate.Name, MessageTemplateBuilder.Build);
        Resources.RegisterTemplate(ConnectionManager.PopupTemplate, InternetPopupBuilder.Build);
        Resources.RegisterTemplate(Ravelle.PopupTemplate, RatePopupBuilder.Build);
    }
}
