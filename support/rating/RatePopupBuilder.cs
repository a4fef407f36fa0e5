using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Support;

/// <summary>
/// Builds "RatePopupBlue": a canvas whose panel carries <see cref="RateStar"/> and an animator (open, idle and a
/// close state taken on the "Close" trigger), over a dimmer; a card with the title, five stars named "Star_0" to
/// "Star_4" (each with its filled mark as first child), and the send, not now and never buttons.
/// </summary>
internal static class RatePopupBuilder
{
    internal const string OpenState = "Open", IdleState = "Idle", CloseState = "Close";
    internal const float OpenSeconds = 0.2f, CloseSeconds = 0.35f;

    private static readonly AnimatorController controller = Controller();

    internal static GameObject Build()
    {
        GameObject root = UiKit.Canvas(Ravelle.PopupTemplate, 50);
        RectTransform panel = UiKit.Filler(root.transform, "RatePanel");
        UiKit.Dimmer(panel);
        var rate = panel.gameObject.AddComponent<RateStar>();
        panel.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0f;   // the open state fades it in from the first frame
        panel.gameObject.AddComponent<RatePopupMotion>();

        // The card stays clear of a banner on either edge; the dimmer still covers the whole screen.
        RectTransform area = UiKit.Filler(panel, "RateSafeArea");
        area.gameObject.AddComponent<SafeArea>();
        RectTransform card = UiKit.Element(area, "RateCard", Vector2.Zero, new Vector2(800, 480));
        UiKit.CardPanel(card);
        UiTheme look = UiKit.theme;
        UiKit.Label(UiKit.Element(card, "RateTitle", new Vector2(0, 180), new Vector2(760, 60)), "ENJOYING SECTOR STRIKE?", 40, look.text, look.titleStyle);
        UiKit.Label(UiKit.Element(card, "RateText", new Vector2(0, 128), new Vector2(700, 36)), "Tap the stars to rate us", look.bodySize, look.mutedText);

        RectTransform stars = UiKit.Element(card, "starsHolder", new Vector2(0, 30), new Vector2(560, 110));
        rate.starsHolder = stars.transform;
        for (int i = 0; i < 5; i++)
        {
            RectTransform star = UiKit.Element(stars, "Star_" + i, new Vector2((i - 2) * 108, 0), new Vector2(96, 96));
            Image outline = star.gameObject.AddComponent<Image>();
            outline.sprite = StarSprites.Empty;
            var button = star.gameObject.AddComponent<Button>();
            button.targetGraphic = outline;
            GameObject starObject = star.gameObject;
            button.onClick.AddListener(() => rate.StarClicked(starObject));
            RectTransform mark = UiKit.Filler(star, "Filled");
            UiKit.Fill(mark, Color.white, false).sprite = StarSprites.Filled;
            mark.gameObject.SetActive(false);
        }

        rate.send = UiKit.Button(card, "SendButtonClick()", "SEND", new Vector2(0, -90), new Vector2(300, 88), rate.SendButtonClick, accent: true);
        UiKit.Button(card, "NotNowButton()", "NOT NOW", new Vector2(-150, -186), new Vector2(260, 64), rate.NotNowButton, look.bodySize);
        UiKit.Button(card, "NeverButton()", "NEVER", new Vector2(150, -186), new Vector2(260, 64), rate.NeverButton, look.bodySize);
        return root;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("RatePopup");
        c.AddParameter(CloseState, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.baseLayer;
        AnimatorState open = layer.AddState(OpenState, OpenSeconds);
        AnimatorState idle = layer.AddState(IdleState, 1f, loop: true);
        AnimatorState close = layer.AddState(CloseState, CloseSeconds);
        layer.defaultState = open;
        open.AddTransition(idle, hasExitTime: true);
        layer.AddAnyStateTransition(close).When(CloseState);
        return c;
    }
}
