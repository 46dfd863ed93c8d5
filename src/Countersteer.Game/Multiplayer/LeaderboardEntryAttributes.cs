using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>One row of the in-room leaderboard: a player's rank, name, level and score; the local player's row is tinted.</summary>
public sealed class LeaderboardEntryAttributes : Behaviour
{
    public NetPlayer? player;
    public int pos;
    /// <summary>The pinned row at the bottom that shows the local player's rank from 4th down.</summary>
    public bool isAlwaysActiveEntry;
    public Text? playerNameText;
    public Text? scoreText;
    public Text? levelText;
    public Text? posText;
    public Image? background;
    public Image? separator;
    public LocalizedString? levelString;

    /// <summary>The player's "score", or 0 when it is missing or not a whole number.</summary>
    public int GetScore() => player?.GetInt(OnlineManager.ScoreKey) ?? 0;

    public int GetLevel() => player?.GetInt(OnlineManager.LevelKey) ?? 0;

    public void UpdateData(NetPlayer? shown)
    {
        if (shown is null) return;
        if (player is null && shown.IsLocal) TintForLocalPlayer();
        player = shown;
        SetText(scoreText, GetScore().ToString(CultureInfo.InvariantCulture));
        string word = levelString?.GetText() ?? "LEVEL";
        SetText(levelText, word.TryFixArabic() + "\n" + GetLevel().ToString(CultureInfo.InvariantCulture));
        SetText(playerNameText, PlayerText.ForLabel(shown.Name));
    }

    void TintForLocalPlayer()
    {
        Color hud = PlayerInventory.Instance?.CurrentHUDColor ?? Color.white;
        if (Alive(background)) background!.color = hud with { a = 0.8f };
        bool dark = (hud.r + hud.g + hud.b) / 3f < 0.8f;
        Color label = dark ? Color.white : Color.black;
        foreach (Text? text in new[] { playerNameText, scoreText, levelText, posText })
            if (Alive(text)) text!.color = label;
        if (Alive(separator)) separator!.color = (dark ? Color.black : Color.white) with { a = 0.5f };
    }

    public void SetPosition(int rank)
    {
        pos = rank;
        SetText(posText, "#" + rank.ToString(CultureInfo.InvariantCulture));
    }

    static void SetText(Text? label, string text)
    {
        if (Alive(label)) label!.text = text;
    }
}
