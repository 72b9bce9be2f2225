using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// Tells the player, on the menu, that a settings file had a bad value that was left at its
/// default, naming the file and the key: a player who starts the game from the desktop never
/// sees standard error. The card closes with its OK button.
/// </summary>
public sealed class SettingsNotice : Behaviour
{
    public TextLabel? message;

    public static void Build(Scene scene, SceneObject canvas)
    {
        // The top strip between the banners that no card reaches: right of the mode column (364),
        // left of the top-right banner (960), above the title card and the right-hand cards (85).
        // It stays up on every panel until OK; a long message shrinks to fit.
        var card = UiBuilder.Card(scene, canvas, "SettingsNotice", UiAnchor.Top, new Vector2(22, 6), new Vector2(580, 76));
        var notice = card.Add<SettingsNotice>();
        notice.message = UiBuilder.Label(scene, card, "Message", "", 16, UiAnchor.Left, new Vector2(14, 0), new Vector2(464, 70), TextAlign.Left, UiStyle.Highlight);
        notice.message.Wrap = true;
        UiBuilder.Button(scene, card, "NoticeOk", "OK", UiAnchor.Right, new Vector2(-14, 0), new Vector2(80, 50), UiStyle.Primary, notice.Close, 22);
    }

    protected override void OnCreate()
    {
        var notices = Engine.Notices;
        if (notices.Count == 0 || message is null)
        {
            Owner.SetActive(false);
            return;
        }

        string text = "Settings: " + notices[0];
        if (notices.Count > 1)
        {
            text += $" (and {notices.Count - 1} more; see the log)";
        }

        message.Text = text;
    }

    public void Close() => Owner.SetActive(false);
}
