namespace Game;

/// <summary>
/// The game's own Chinese texts, handed to the font cache at start so that the glyphs are in the atlas before a
/// panel first shows them (a new glyph costs a rasterisation on the frame it first appears).
/// </summary>
public static class GameTexts
{
    /// <summary>Every CJK text the shell, the shop and the toasts show, plus the digits and signs they are shown with.</summary>
    public static readonly string[] Chinese =
    [
        "0123456789%+-×·/:", "你获得了 金币", "金币不足", "还差", "确定 OK", "购买 BUY", "已装备", "选择", "现金", "拥有 OWNED",
        "槽 1", "槽 2", "武器库 · ARMORY", "伤害 DAMAGE", "精准 ACCURACY", "射程 RANGE", "射速 FIRE RATE", "弹匣 MAGAZINE",
        "操控 HANDLING", "拖动旋转 · drag to turn", "六枚手雷 · six hand grenades", "3 秒引信 · 3 s fuse   6 米爆炸 · 6 m blast",
        "任务中按手雷键投掷 · the grenade button", "完成任务赚取更多金币 · win missions to earn more", "BACK  返回",
        "AD TEST  ·  广告测试",
    ];

    /// <summary>The mission HUD's fixed texts (its counts are digits, listed above).</summary>
    public static readonly string[] Hud =
    [
        "PAUSED", "RESUME", "RETRY", "MENU", "AUTO FIRE", "MUSIC", "LOOK", "LOW", "MID", "HIGH", "HEADSHOT!", "LOADING…",
        "MISSION COMPLETE", "REWARD", "NEXT MISSION", "x2 REWARD", "MISSION FAILED", "You were taken down.", "CHOOSE WEAPON",
        "/ ∞", Scenes.Hud.MissionHud.DesktopControlsText,
    ];

    /// <summary>Asks the font cache for every glyph of the game's texts.</summary>
    public static void Prewarm()
    {
        Platform.FontCache.Prewarm(Chinese);
        Platform.FontCache.Prewarm(Hud);
    }
}
